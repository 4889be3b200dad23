namespace Fightline.Engine.Core;

/// <summary>
/// The running application as game code sees it: a quit request that the front end honours at the end
/// of the frame, and the frame rate it aims for.
/// </summary>
public static class Application
{
    /// <summary>Asks the front end to close the game after this frame.</summary>
    public static void Quit() => Host.Current.RequestQuit();

    /// <summary>The frame rate the front end aims for (the settings resource's frame rate).</summary>
    public static int targetFrameRate
    {
        get => Host.Current.Resources.Get<GameSettings>("GameSettings").framerate;
        set => Host.Current.Resources.Get<GameSettings>("GameSettings").framerate = value;
    }
}
