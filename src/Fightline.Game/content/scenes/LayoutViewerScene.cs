using Fightline.Engine.Rendering;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Rig;
using Fightline.Game.Core;
using Fightline.Game.Level;

namespace Fightline.Game.Content.Scenes;

/// <summary>
/// "layout-viewer": the level places seen through the level camera's eyes. It opens on the layout of the
/// level number in play (--level N; levels past 3 draw one as a level does) and glides the camera along
/// the lane from the start bound to the far end and back, with a hero and a thug standing in the lane
/// for scale and contrast.
/// Keys: Right/Left or PageDown/PageUp change layouts, Space pauses the glide, A/D move while paused,
/// W/S raise and lower the view.
/// </summary>
public static class LayoutViewerScene
{
    public const string Name = "layout-viewer";

    public static void Build(Host host)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var viewer = new GameObject("Viewer").AddComponent<LayoutViewer>();
        viewer.Camera = camGo.transform;
    }
}
