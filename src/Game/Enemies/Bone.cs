using Code.Player.Configs;
using Engine.Injection;
using Engine.Tweening;
using Plugins.TessikUtils;

namespace Code.EnemiesV2;

/// <summary>A bone of an enemy: falls out of the scene at its own pace when the enemy dies.</summary>
public class Bone : Behaviour
{
    [Inject] PlayerActionConfig playerActionConfig = null!;

    public void Fall()
    {
        float fall = playerActionConfig.ContainerFallSpeed;
        float speed = Random.Range(0.5f * fall, 2f * fall);
        float t = ExtraMathf.GetTime(50f, speed);
        var tr = transform;
        tr.SetParent(null, true);
        tr.TweenMoveY(-20f, t).SetEase(Ease.InSine).OnComplete(() =>
            tr.TweenMoveY(-50f, t).SetEase(Ease.Linear).OnComplete(() => gameObject.SetActive(false)));
        tr.TweenRotate(VoxelManagerV2.Wrap360(tr.eulerAngles) + playerActionConfig.AdditionalRotation, t);
    }
}
