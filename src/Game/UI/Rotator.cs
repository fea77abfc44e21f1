namespace Code.UI;

/// <summary>Turns its object about its local y axis.</summary>
public class Rotator : Behaviour
{
    [SerializeField] float rotationSpeed = 50f;
    Transform rectTransform = null!;

    protected override void Awake() => rectTransform = transform;

    protected override void Update() => rectTransform.Rotate(new Vector3(0f, rotationSpeed * Time.deltaTime, 0f), Space.Self);
}
