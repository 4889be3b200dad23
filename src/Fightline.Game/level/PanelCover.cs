namespace Fightline.Game.Level;

/// <summary>
/// On a panel opened over another: while it is open, the contents it covers are hidden, so nothing of
/// the panel below shows round or through it. They come back as they were when it closes.
/// </summary>
public sealed class PanelCover : Behaviour
{
    public GameObject[] covered = [];

    private bool[] _wasActive = [];

    protected override void OnEnable()
    {
        if (_wasActive.Length != covered.Length) _wasActive = new bool[covered.Length];
        for (int i = 0; i < covered.Length; i++)
        {
            var go = covered[i];
            _wasActive[i] = Exists(go) && go.activeSelf;
            if (_wasActive[i]) go.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < covered.Length && i < _wasActive.Length; i++)
            if (_wasActive[i] && Exists(covered[i])) covered[i].SetActive(true);
    }
}
