/*
 * Shows an animation library page by page, with each clip playing on its own rig above a time bar
 * that marks its events. Waking loads the clips and looks and builds page 0. In each frame, Update
 * handles the keys, which may rebuild the page, and then sets the playing speed; LateUpdate reads
 * the animators back to place the playheads and show recent events. ShowPage replaces the shared
 * cell list, so cells and the focus index are valid only until the next page is shown. A
 * ViewerEars on each model records the clip's events instead of acting on them.
 */
using Fightline.Engine.Animation;
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;
using Fightline.Game.Content;
using Fightline.Game.Content.Rig;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Combat;

/// <summary>Runs the viewer's pages (see <see cref="AnimViewerScene"/>).</summary>
public sealed class AnimViewer : Behaviour
{
    /// <summary>
    /// In world units. The bar is narrower than a cell, which leaves 0.55 between the bars of two
    /// neighbours.
    /// </summary>
    public const float CellWidth = 2.35f, RowHeight = 3.05f, BarWidth = 1.8f;

    private readonly List<Cell> _cells = new();
    private AnimationLibrary _lib = null!;
    private List<FighterLook> _looks = null!;
    /// <summary>
    /// Controllers outlive the cells: a clip's controller is built when it is first shown and used
    /// again when its page comes back.
    /// </summary>
    private readonly Dictionary<AnimationClip, AnimatorController> _players = new();

    public int Page { get; private set; }

    /// <summary>The cell seen up close, or -1 for the whole page.</summary>
    public int Focus { get; private set; } = -1;
    /// <summary>
    /// Added to a clip's index before wrapping round the looks, so one step gives each clip the
    /// next look.
    /// </summary>
    public int LookOffset { get; private set; }
    public bool Paused { get; private set; }
    public float PlaySpeed { get; private set; } = 1f;
    /// <summary>
    /// Division rounded up, so a partly filled last page counts: at 10 a page, 23 clips give 32 /
    /// 10 = 3 pages.
    /// </summary>
    public int PageCount => (_lib.Clips.Count + AnimViewerScene.PerPage - 1) / AnimViewerScene.PerPage;
    public IReadOnlyList<Cell> Cells => _cells;

    /// <summary>One rig on the page and what it shows.</summary>
    public sealed class Cell
    {
        public required GameObject Root;
        public required GameObject Model;
        public required Animator Animator;
        public required AnimationClip Clip;
        public required TextMesh Label;
        public required TextMesh Fired;
        public required Transform Playhead;
        public required ViewerEars Ears;
    }

    protected override void Awake()
    {
        _lib = FighterContent.Animations;
        _looks = FighterContent.Looks.All.ToList();
        ShowPage(0);
    }

    protected override void Update()
    {
        var input = gameObject.Host.Input;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.PageDown)) ShowPage((Page + 1) % PageCount);
        // Adding PageCount - 1 steps back without going negative: from page 0 of 3, (0 + 2) % 3 is
        // page 2.
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.PageUp)) ShowPage((Page + PageCount - 1) % PageCount);
        if (input.GetKeyDown(KeyCode.L)) { LookOffset = (LookOffset + 1) % _looks.Count; ShowPage(Page); }
        // Walks from the whole page (-1) through cells 0, 1 and so on; after the last cell it
        // returns to -1.
        if (input.GetKeyDown(KeyCode.Tab)) SetFocus(Focus + 1 < _cells.Count ? Focus + 1 : -1);
        if (input.GetKeyDown(KeyCode.Space)) Paused = !Paused;
        // Speed moves by halves and doubles between 0.125 and 2. These are powers of two, so the
        // opposite key retraces the steps exactly.
        if (input.GetKeyDown(KeyCode.Minus)) PlaySpeed = Math.Max(0.125f, PlaySpeed * 0.5f);
        if (input.GetKeyDown(KeyCode.Equals)) PlaySpeed = Math.Min(2f, PlaySpeed * 2f);
        // Written each frame and after the keys, so cells built by a page change above also take
        // the current speed. Pausing leaves PlaySpeed alone, and playing resumes at the chosen
        // rate.
        foreach (var c in _cells) c.Animator.speed = Paused ? 0f : PlaySpeed;
    }

    protected override void LateUpdate()
    {
        float now = Time.time;
        foreach (var c in _cells)
        {
            var info = c.Animator.GetCurrentAnimatorStateInfo(0);
            // Normalized time keeps counting through the loops, so only its fraction is the place
            // in the clip: 2.25 is a quarter of the way through the third pass.
            float f = info.normalizedTime - MathF.Floor(info.normalizedTime);
            c.Playhead.localPosition = new Vector3(-BarWidth / 2 + f * BarWidth, 0f, -0.03f);
            c.Fired.text = c.Ears.Recent(now);
        }
    }

    /// <summary>Brings cell <paramref name="cell"/> up close, or shows the whole page for -1.</summary>
    public void SetFocus(int cell)
    {
        // An index outside the page becomes -1, which keeps the lookup in _cells below within
        // range. Focus is stored even when no camera is found.
        Focus = cell >= 0 && cell < _cells.Count ? cell : -1;
        var cam = GameObject.FindWithTag("MainCamera");
        if (cam is null) return;
        var target = Focus < 0 ? new Vector3(0f, 2.35f, 0f) : _cells[Focus].Root.transform.position + new Vector3(0f, 0.95f, 0f);
        // The close view stands 3.6 in front of the rig, slightly right of and above the point it
        // looks at, 0.95 over the cell's root.
        var eye = Focus < 0 ? new Vector3(0f, 2.55f, -9.2f) : target + new Vector3(0.4f, 0.35f, -3.6f);
        cam.transform.position = eye;
        cam.transform.rotation = MathUtil.LookRotation(target - eye);
    }

    /// <summary>Shows page <paramref name="page"/>: the clips from page × 10 on, each on its own rig.</summary>
    public void ShowPage(int page)
    {
        foreach (var c in _cells) gameObject.Host.DestroyNow(c.Root);
        _cells.Clear();
        Page = page;
        var clips = _lib.Clips;
        for (int i = 0; i < AnimViewerScene.PerPage; i++)
        {
            int index = page * AnimViewerScene.PerPage + i;
            // The last page may have fewer clips than places.
            if (index >= clips.Count) break;
            int col = i % AnimViewerScene.Columns, row = i / AnimViewerScene.Columns;
            // Columns are centred on x = 0: five of them would run from -4.7 to 4.7. Row 0 is at
            // the top, and each later row is lower and 0.6 farther from the camera.
            var at = new Vector3((col - (AnimViewerScene.Columns - 1) / 2f) * CellWidth, (AnimViewerScene.Rows - 1 - row) * RowHeight, row * 0.6f);
            // The look follows the clip's index in the library, not its place on the page.
            _cells.Add(MakeCell(clips[index], _looks[(index + LookOffset) % _looks.Count], at));
        }
        // The former focus index belonged to a cell that is now destroyed, so each rebuild, a
        // change of looks included, returns to the whole page.
        SetFocus(-1);
    }

    private AnimatorController PlayerFor(AnimationClip clip)
    {
        if (_players.TryGetValue(clip, out var c)) return c;
        c = new AnimatorController("view " + clip.name);
        // The state is set to loop whatever the clip's own flag says; the label reports that flag
        // separately.
        c.AddState(clip.name, clip, loop: true);
        _players.Add(clip, c.Compile());
        return c;
    }

    private Cell MakeCell(AnimationClip clip, FighterLook look, Vector3 at)
    {
        var root = new GameObject("cell " + clip.name);
        root.transform.position = at;

        // Centred at -0.03 and 0.06 thick, so the floor's top lies at the height of the cell's
        // root.
        Box(root.transform, "floor", new Vector3(0f, -0.03f, 0.2f), new Vector3(2.1f, 0.06f, 1.2f), new Color(0.42f, 0.44f, 0.48f), lit: true);

        var model = FighterRig.Build(look, "model");
        model.transform.SetParent(root.transform, false);
        // In profile facing right, turned a little toward the camera so both arms read.
        model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.62f);
        // The clip's name alone picks the prop, case included. The first match wins, and a clip
        // that matches nothing gets empty hands.
        if (clip.name.StartsWith("Sword", StringComparison.Ordinal)) FighterRig.AddProp(model, "sword");
        else if (clip.name.StartsWith("Bat", StringComparison.Ordinal)) FighterRig.AddProp(model, "bat");
        else if (clip.name.StartsWith("Gun", StringComparison.Ordinal)) FighterRig.AddProp(model, "gun");
        else if (clip.name is "Throw" or "EnemyThrow") FighterRig.AddProp(model, "knife");
        else if (clip.name == "BossShoot") FighterRig.AddProp(model, "rock");
        var anim = model.GetComponent<Animator>()!;
        anim.runtimeAnimatorController = PlayerFor(clip);
        // Put on the object that holds the Animator, where it takes the clip's events.
        var ears = model.AddComponent<ViewerEars>();

        var label = Text(root.transform, "label", new Vector3(0f, 2.35f, 0f), $"{clip.name} {clip.length:0.0#}s{(clip.isLooping ? " loop" : "")}", new Color(1f, 1f, 1f), 1.35f);

        // The time bar with its event ticks and the playhead.
        var bar = new GameObject("bar");
        bar.transform.SetParent(root.transform, false);
        bar.transform.localPosition = new Vector3(0f, -0.22f, -0.75f);
        Box(bar.transform, "track", Vector3.Zero, new Vector3(BarWidth, 0.05f, 0.02f), new Color(0.15f, 0.15f, 0.18f));
        foreach (var e in clip.events)
        {
            // Red marks the hit check, green the points named Ready or Allow_Attack, yellow the
            // rest.
            var color = e.functionName switch
            {
                "Check4Hit" => new Color(1f, 0.2f, 0.15f),
                "Ready" or "Allow_Attack" => new Color(0.25f, 0.95f, 0.35f),
                _ => new Color(1f, 0.85f, 0.2f),
            };
            // Uses the same mapping from time to x as the playhead in LateUpdate, so the two meet
            // when the event is due: 0.5 s into a 2 s clip is -0.9 + 0.25 × 1.8 = -0.45. Change
            // both together.
            Box(bar.transform, "event " + e.functionName, new Vector3(-BarWidth / 2 + e.time / clip.length * BarWidth, 0.06f, -0.02f), new Vector3(0.04f, 0.17f, 0.02f), color);
        }
        var head = Box(bar.transform, "playhead", new Vector3(-BarWidth / 2, 0f, -0.03f), new Vector3(0.03f, 0.26f, 0.02f), Color.White);
        var fired = Text(bar.transform, "fired", new Vector3(0f, -0.2f, 0f), "", new Color(1f, 0.9f, 0.45f), 1.1f);

        return new Cell { Root = root, Model = model, Animator = anim, Clip = clip, Label = label, Fired = fired, Playhead = head, Ears = ears };
    }

    private static Transform Box(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool lit = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveKind.Box;
        r.color = color;
        // The size goes on the renderer and not on the transform, so moving the playhead later
        // needs only its position.
        r.localScale = size;
        r.unlit = !lit;
        return go.transform;
    }

    private static TextMesh Text(Transform parent, string name, Vector3 at, string text, Color color, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.color = color;
        t.characterSize = size;
        t.fontSize = 18;
        t.anchor = TextAnchor.LowerCenter;
        return t;
    }
}

/// <summary>Takes every event a fighter's clips may call, so the viewer can show what fired.</summary>
public sealed class ViewerEars : Behaviour
{
    /// <summary>
    /// Feeds the on-screen text and is pruned by Recent, while Log keeps a longer history.
    /// </summary>
    private readonly List<(float time, string name)> _fired = new();

    /// <summary>Every event received, in order.</summary>
    public List<string> Log { get; } = new();

    private void Got(string name)
    {
        _fired.Add((Time.time, name));
        Log.Add(name);
        // The 257th entry drops the oldest 128 and leaves 129, so Log stays bounded but no longer
        // reaches back to the start.
        if (Log.Count > 256) Log.RemoveRange(0, 128);
    }

    /// <summary>The event fired last, shown for 0.5 s.</summary>
    public string Recent(float now)
    {
        // Expired entries are removed on reading, so this must be called regularly to keep the
        // list short. Entries are in time order: when the newest expires, the older ones are gone
        // too and the text is empty.
        _fired.RemoveAll(f => now - f.time > 0.5f);
        return _fired.Count == 0 ? "" : _fired[^1].name;
    }

    /// <summary>
    /// Clip events name their handlers as text, so the spelling of these methods matters, odd ones
    /// included. Check4Hit, Ready and Allow_Attack also choose tick colours in MakeCell.
    /// </summary>
    public void Check4Hit() => Got("Check4Hit");
    public void Ready() => Got("Ready");
    public void Allow_Attack() => Got("Allow_Attack");
    /// <summary>
    /// Handlers with an argument record its value too: "knife" is logged as SpawnProjectile(knife).
    /// </summary>
    public void SpawnProjectile(string what) => Got("SpawnProjectile(" + what + ")");
    public void PlaySFX(string sound) => Got("PlaySFX(" + sound + ")");
    public void AddForce(float force) => Got($"AddForce({force})");
    public void CamShake(float intensity) => Got($"CamShake({intensity})");
    public void ShowHitEffect() => Got("ShowHitEffect");
    public void ShowDefendEffect() => Got("ShowDefendEffect");
    public void ShowDustEffectLand() => Got("ShowDustEffectLand");
    public void ShowDustEffectJump() => Got("ShowDustEffectJump");
    public void ShowHealthpick() => Got("ShowHealthpick");
    public void Set_Enemy_Pose_For_Magic_Kick() => Got("Set_Enemy_Pose_For_Magic_Kick");
    public void Reset_After_Magic_Kick() => Got("Reset_After_Magic_Kick");
    public void OFF_ScondCamera() => Got("OFF_ScondCamera");
    public void Disable_Cameras() => Got("Disable_Cameras");
    public void Enable_Cameras() => Got("Enable_Cameras");
    public void SpawnSlashOnSword() => Got("SpawnSlashOnSword");
    public void ThrowThunderPartical() => Got("ThrowThunderPartical");
    public void EndThunderPartical() => Got("EndThunderPartical");
    public void Onrigbody() => Got("Onrigbody");
    public void Offrigbody() => Got("Offrigbody");
    public void HideShoulder_BaseBallBat() => Got("HideShoulder_BaseBallBat");
    public void ShowShoulder_BaseBallBat() => Got("ShowShoulder_BaseBallBat");
    public void start_rope() => Got("start_rope");
    public void GoToNextWall() => Got("GoToNextWall");
    public void Show_Weapon() => Got("Show_Weapon");
    public void Hide_Weapon() => Got("Hide_Weapon");
    public void Player_Voice_WaveEnd() => Got("Player_Voice_WaveEnd");
    public void DOStarterThings() => Got("DOStarterThings");
    public void OFFADER() => Got("OFFADER");
    public void Darken(float duration) => Got($"Darken({duration})");
    public void Lighten(float duration) => Got($"Lighten({duration})");
}
