using Fightline.Engine.Core;

namespace Fightline.Engine.Prefs;

/// <summary>Gives a store on disk its chance each frame to write changes that failed before (it acts once a second at most).</summary>
internal sealed class PreferenceRetrySystem : HostSystem
{
    private readonly SqlitePreferenceStore _store;

    public PreferenceRetrySystem(SqlitePreferenceStore store) => _store = store;

    public override void AfterLateUpdate(float dt) => _store.RetryPending();
}
