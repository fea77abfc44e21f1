using Engine.Tweening;

namespace Code.UI;

/// <summary>A burst of copies of <see cref="prototype"/> that scatter from a point and vanish (a purchase in the shop).</summary>
public class Ps : Behaviour
{
    [SerializeField] GameObject prototype = null!;
    [SerializeField] int count = 10;
    [SerializeField] float radius = 10f;
    [SerializeField] float time = 0.3f;

    public void Spawn(Transform spawnPoint)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = Object.Instantiate(prototype, prototype.transform.parent);
            copy.SetActive(true);
            var at = spawnPoint.position;
            copy.transform.position = at;
            float dy = Random.Range(-radius, radius);
            float dx = Random.Range(-radius, radius);
            copy.transform.TweenMove(at + new Vector3(dx, dy, 0f), time).OnComplete(() => Object.Destroy(copy));
        }
    }
}
