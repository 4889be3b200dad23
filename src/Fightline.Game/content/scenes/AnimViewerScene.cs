using Fightline.Engine.Animation;
using Fightline.Engine.Rendering;
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// "anim-viewer": the clip library on the rig, a page of clips at a time. Each cell plays one clip
/// over and over on a costume, with the clip's name above it and a time bar below: a tick per
/// event (red for "Check4Hit", green for "Ready" and "Allow_Attack", yellow for the rest) and a
/// moving playhead; the names of the events that just fired show under the bar.
/// Keys: Right/Left or PageDown/PageUp turn the page, Tab brings the next cell up close (and back
/// to the page after the last), L changes costumes, Space pauses, Minus/Equals slow down and speed up.
/// </summary>
public static class AnimViewerScene
{
    public const string Name = "anim-viewer";
    public const int Columns = 5, Rows = 2, PerPage = Columns * Rows;

    public static void Build(Host host)
    {
        var rs = host.GetOrAddSystem<RenderingSystem>().Settings;
        rs.skybox = new SkyGradient("viewer", new Color(0.32f, 0.42f, 0.58f), new Color(0.66f, 0.7f, 0.76f), new Color(0.3f, 0.3f, 0.32f));
        rs.ambientLight = new Color(0.55f, 0.58f, 0.68f);
        // Each row of cells stands on its own floor: shadows fall on the floor of the row above them.
        rs.groundHeight = p => MathF.Max(0f, MathF.Floor((p.Y + 0.6f) / AnimViewer.RowHeight)) * AnimViewer.RowHeight;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 2.55f, -9.2f);
        camGo.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 2.35f, 0f) - camGo.transform.position);
        camGo.AddComponent<Camera>().fieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, 0.7f));
        sun.AddComponent<Light>().intensity = 1.05f;

        new GameObject("Viewer").AddComponent<AnimViewer>();
    }
}
