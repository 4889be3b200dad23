using System.Collections;
using Fightline.Engine.UI;

namespace Fightline.Game.Level.Effects;

/// <summary>
/// A coin icon on the HUD that flies from where it was put to the coin counter's icon and pays
/// <see cref="coins"/> into the HUD's total 0.1 s after it lands.
/// </summary>
public sealed class HudCoinFlight : Behaviour
{
    /// <summary>The HUD coin icon the coin flies to.</summary>
    public RectTransform? target;

    /// <summary>Share of the way covered per second of game time.</summary>
    public float speed = 1.4f;

    public int coins = 7;

    /// <summary>The HUD the coins are paid into; found by its tag when unset.</summary>
    public IngameGui? payTo;

    /// <summary>It has reached the counter (it pays a moment later).</summary>
    public bool landed => _landed;

    private RectTransform? _rect;
    private Vector2 _from;
    private float _t;
    private bool _landed;

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null) _from = _rect.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (_landed || _rect is null) return;
        _t += speed * Time.deltaTime;
        var to = target is not null && Exists(target) ? _rect.AnchoredPositionAt(target.GetScreenRect().center) : _from;
        // A little arc over the straight line reads as a toss rather than a slide.
        float k = Math.Clamp(_t, 0f, 1f);
        var along = Vector2.Lerp(_from, to, k * k * (3f - 2f * k));
        _rect.anchoredPosition = along + new Vector2(0f, 60f * MathF.Sin(k * MathF.PI));
        float scale = 1f + 0.4f * MathF.Sin(k * MathF.PI);
        transform.localScale = new Vector3(scale, scale, 1f);
        if (_t >= 1f)
        {
            _landed = true;
            StartCoroutine(Pay());
        }
    }

    private IEnumerator Pay()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        var gui = payTo is not null && Exists(payTo) ? payTo : GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        gui?.Updates_ingame_coins(coins);
        Destroy(gameObject);
    }

    /// <summary>
    /// Puts a coin icon (a child of a HUD panel) over where <paramref name="world"/> shows through <paramref name="cam"/>,
    /// its anchors back at the centre so it flies from there.
    /// </summary>
    public static void PlaceOver(RectTransform rect, Vector3 world, Camera? cam)
    {
        if (cam is not null)
        {
            var vp = cam.WorldToViewportPoint(world);
            rect.anchorMin = rect.anchorMax = new Vector2(vp.X, vp.Y);
        }
        // The point the viewport anchors give is kept while the anchors go back to the centre, whatever the
        // parent's pivot: the icon starts over the world point.
        var r = rect.GetScreenRect();
        var pivotOnScreen = new Vector2(r.x + r.width * rect.pivot.X, r.y + r.height * rect.pivot.Y);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = rect.AnchoredPositionAt(pivotOnScreen);
    }
}
