/*
 * Awake caches the RectTransform that Update then turns a step further each frame.
 */
using Engine.UI;

namespace Code.UI;

/// <summary>Spins an interface picture about its local z axis.</summary>
public class R2 : Behaviour
{
    [SerializeField] float rotationSpeed = 50f;
    RectTransform rectTransform = null!;
    Image? image;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>()!;
        image = GetComponent<Image>();
    }

    /// <summary>
    /// Scaling by frame time keeps the speed independent of frame rate: 50 over 0.02 s turns by 1.
    /// </summary>
    protected override void Update() => rectTransform.transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.deltaTime), Space.Self);
}
