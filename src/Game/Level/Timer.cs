using System.Collections;
using System.Globalization;
using Engine.Injection;
using Engine.UI;

namespace Code.Base;

/// <summary>The collection countdown: shows minutes and seconds and counts down once per second of game time.</summary>
public class Timer : Behaviour
{
    [Inject] CollectablesHolder collectablesHolder = null!;
    [SerializeField] TextLabel timePlace = null!;

    Coroutine? _routine;
    float _remainTime;

    public GameEvent OnTimerFinish { get; private set; } = null!;
    /// <summary>The remaining seconds after every decrement, never below 0.</summary>
    public GameEvent<float> OnTimerTick { get; private set; } = null!;

    protected override void Awake()
    {
        OnTimerFinish = new GameEvent();
        OnTimerTick = new GameEvent<float>();
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        collectablesHolder.OnCollectablesOver.AddListener(StopAndHide);
        OnTimerFinish.AddListener(StopAndHide);
    }

    void StopAndHide()
    {
        if (_routine != null)
        {
            StopCoroutine(_routine);
            _routine = null;
        }
        gameObject.SetActive(false);
    }

    /// <summary>Shows the countdown and counts down from <paramref name="seconds"/>, replacing a running countdown.</summary>
    public void StartTimer(float seconds)
    {
        gameObject.SetActive(true);
        _remainTime = seconds;
        if (_routine != null)
        {
            StopCoroutine(_routine);
            _routine = null;
        }
        _routine = StartCoroutine(Countdown());
    }

    public void PauseTimer()
    {
        if (_routine != null) StopCoroutine(_routine);
        _routine = null;
    }

    public void ResumeTimer() => _routine = StartCoroutine(Countdown());

    IEnumerator Countdown()
    {
        timePlace.text = GetTimeText();
        while (true)
        {
            if (!(_remainTime > 0f))
            {
                _routine = null;
                OnTimerFinish.Invoke();
                // a countdown that finishes before its first frame has not joined its own listener yet
                if (gameObject.activeSelf) gameObject.SetActive(false);
                yield break;
            }
            yield return new WaitForSeconds(1f);
            _remainTime -= 1f;
            timePlace.text = GetTimeText();
            OnTimerTick.Invoke(_remainTime >= 0f ? _remainTime : 0f);
        }
    }

    /// <summary>"m:ss" of the remaining time, rounded to the millisecond; whole hours are dropped.</summary>
    public string GetTimeText()
    {
        long ms = (long)Math.Round(_remainTime * 1000.0, MidpointRounding.AwayFromZero);
        var span = TimeSpan.FromMilliseconds(ms);
        var seconds = span.Seconds.ToString(CultureInfo.InvariantCulture);
        if (seconds.Length == 1) seconds = "0" + seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", span.Minutes, seconds);
    }
}
