namespace Fightline.Game.Combat;

/// <summary>
/// Fighting enemies for practice, without waves: the scene's first batch stands ready ahead of the
/// fighter, and the development key (<see cref="SpawnKey"/>) brings one more in at the edge of the view.
/// </summary>
public sealed class SparringEnemies : Behaviour
{
    public const KeyCode SpawnKey = KeyCode.F6;

    public Template? enemy;
    public int count;
    /// <summary>How far ahead of the fighter the batch stands, along the fight line.</summary>
    public float ahead = 4.5f;
    public float spacing = 0.9f;

    /// <summary>The enemies this component brought in, in order.</summary>
    public readonly List<GameObject> Spawned = new();

    protected override void Start()
    {
        for (int i = 0; i < count; i++) Spawn(i);
    }

    /// <summary>The registry deals the tactics once a batch has registered, as a wave does.</summary>
    public void DealTactics() => EnemyManager.SetEnemyTactics();

    protected override void Update()
    {
        if (enemy is not null && gameObject.Host.Input.GetKeyDown(SpawnKey)) Spawn(Spawned.Count);
    }

    /// <summary>Rows of this many stand across the lane's depth.</summary>
    public const int RowLength = 5;

    /// <summary>The n-th enemy: ahead of the fighter (play runs toward -x) in rows across the lane, each a little further out.</summary>
    public GameObject? Spawn(int n)
    {
        if (enemy is null) return null;
        var from = GameObject.FindWithTag("Player")?.transform.position ?? Vector3.Zero;
        var at = new Vector3(from.X - ahead - n * spacing / RowLength * 2f, 0.05f, (n % RowLength - RowLength / 2) * 0.8f);
        var go = Instantiate(enemy, at, Quaternion.Identity);
        Spawned.Add(go);
        Invoke(nameof(DealTactics), 0.1f);
        return go;
    }
}
