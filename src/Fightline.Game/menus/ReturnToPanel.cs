namespace Fightline.Game.Menus;

/// <summary>Brings <see cref="home"/> back as soon as none of <see cref="panels"/> is open (a panel's back button just closes it).</summary>
public sealed class ReturnToPanel : Behaviour
{
    public GameObject? home;
    public GameObject[] panels = [];

    protected override void LateUpdate()
    {
        if (home is null || home.activeSelf) return;
        foreach (var p in panels)
            if (p.activeSelf) return;
        home.SetActive(true);
    }
}
