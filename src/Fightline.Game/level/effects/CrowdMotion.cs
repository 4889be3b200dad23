namespace Fightline.Game.Level.Effects;

/// <summary>
/// A crowd that is alive: every member bobs and sways on its own beat, and now and then one jumps
/// up cheering. Phases and beats come from the member's place in the row, so a crowd moves the same
/// way every time it is built.
/// </summary>
public sealed class CrowdMotion : Behaviour
{
    public Transform[] members = [];

    /// <summary>How high a cheering jump goes, in units.</summary>
    public float jumpHeight = 0.35f;

    private Vector3[] _rest = [];
    private float[] _phase = [], _beat = [];

    protected override void Start()
    {
        _rest = new Vector3[members.Length];
        _phase = new float[members.Length];
        _beat = new float[members.Length];
        var random = new RandomSource(members.Length * 31 + 7);
        for (int i = 0; i < members.Length; i++)
        {
            _rest[i] = members[i].localPosition;
            _phase[i] = random.Range(0f, MathF.Tau);
            _beat[i] = random.Range(2.2f, 4.2f);
        }
    }

    protected override void Update()
    {
        float t = Time.time;
        for (int i = 0; i < members.Length; i++)
        {
            float a = t * _beat[i] + _phase[i];
            float bob = MathF.Abs(MathF.Sin(a)) * 0.06f;
            // a jump comes round every few seconds for each member, at its own moment
            float cycle = (t * 0.45f + _phase[i] * 0.5f) % 3f;
            float jump = cycle < 0.5f ? MathF.Sin(cycle / 0.5f * MathF.PI) * jumpHeight : 0f;
            members[i].localPosition = _rest[i] + new Vector3(0f, bob + jump, 0f);
            members[i].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(a * 0.5f) * 0.09f);
        }
    }
}
