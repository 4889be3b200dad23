namespace Fightline.Game.Traversal;

/// <summary>
/// Left Shift hangs the hero from the swing point (tag "hook") and swings it along the point's arc; Space lets go.
/// The rope is drawn from the hero's hand to the point while it hangs.
/// </summary>
public sealed class VantorManSwing : VantorMan
{
    public GameObject? swingArea;
    public Transform? bob;
    public Transform? webPoint;
    public LineRenderer? lineRenderer;

    protected override void OnEnable()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        // An idle swing point is inactive, and a tag search finds only active objects: a scene may hand it over instead.
        if (swingArea is null && GameObject.FindWithTag("hook") is { } hook)
        {
            swingArea = hook;
            bob = hook.transform.childCount > 0 ? hook.transform.GetChild(0) : null;
        }
        if (bob is null && swingArea is not null && swingArea.transform.childCount > 0) bob = swingArea.transform.GetChild(0);
    }

    protected override void Update()
    {
        if (swingArea is null || bob is null || !Exists(swingArea)) return;
        if (Input.GetKeyDown(KeyCode.LeftShift))
        {
            isSwinging = true;
            // The swing's plane holds the hero's heading: the point's forward axis is the hero's right.
            swingArea.transform.rotation = MathUtil.FromEuler(new Vector3(0f, transform.eulerAngles.Y + 90f, 0f));
            swingArea.SetActive(true);
            if (lineRenderer is not null) lineRenderer.positionCount = 2;
        }
        if (!isSwinging) return;
        transform.position = bob.position;
        if (lineRenderer is not null && lineRenderer.positionCount == 2)
        {
            lineRenderer.SetPosition(0, webPoint is not null ? webPoint.position : transform.position);
            lineRenderer.SetPosition(1, swingArea.transform.position);
        }
        if (Input.GetKeyDown(KeyCode.Space))
        {
            isSwinging = false;
            swingArea.SetActive(false);
            if (lineRenderer is not null) lineRenderer.positionCount = 0;
        }
    }
}
