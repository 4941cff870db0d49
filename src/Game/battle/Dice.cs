using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>What a resting die yields: the die's element flag and the index of the face that points up.</summary>
public readonly record struct ResourcePair(bool flag, int face)
{
    /// <summary>The resource slot of the face: faces 0 and 3 give slot 0, 1 and 4 slot 1, 2 and 5 slot 2.</summary>
    public int Slot => face % 3;
}

/// <summary>One thrown die: tumbles, rests, and names the face that points up.</summary>
public class Dice : Behaviour
{
    /// <summary>Called once when a die comes to rest.</summary>
    public delegate void AddResource(Dice dice, ResourcePair pair);

    /// <summary>Seconds after the throw at which a die that is still moving is taken as it lies.</summary>
    public const float SettleTimeout = 5f;
    /// <summary>A die only counts as resting below this height (not balanced on another).</summary>
    public const float RestHeight = 1f;

    public AddResource? addResource;
    public RigidBody? rb;
    /// <summary>Strength of the throw.</summary>
    public float up;
    /// <summary>Strength of the spin.</summary>
    public float rotation;
    /// <summary>Strength of the push off another die.</summary>
    public float collisionForce = 5f;
    public bool ground;
    /// <summary>One marker per face, in face order; the highest names the face that points up.</summary>
    public Transform[] positions = Array.Empty<Transform>();
    public float throwTime;
    public float startTime;
    public bool Elemental;
    /// <summary>Shows the up face over the die once it rests.</summary>
    public WorldText? faceLabel;
    /// <summary>Height of the face label above the die's centre.</summary>
    public float labelHeight = 0.7f;

    /// <summary>Set before its first frame: the die keeps this turn and does not tumble.</summary>
    public Quaternion? LockedTurn;

    /// <summary>The face that points up, once resting; -1 before.</summary>
    public int face = -1;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        // However the template lies, no face may be favoured: the die leaves the hand turned at random
        // (a tutorial die is locked to the face its lesson needs).
        if (LockedTurn is { } turn) Transform.LocalRotation = turn;
        else Transform.Rotation = RandomRotation();
        if (rb != null)
        {
            var r = RandomDirection();
            rb.AddForce(up * (r + new Vector3(0, 10, 0)), ForceMode.Force);
            if (LockedTurn != null) rb.Constraints |= RigidBodyConstraints.FreezeRotation;
            else rb.AddTorque(RandomDirection() * rotation, ForceMode.Force);
        }
        startTime = GameTime.Time;
    }

    protected override void Update()
    {
        if (ground) return;
        bool resting = rb != null && rb.IsSleeping() && Transform.Position.Y < RestHeight;
        if (resting || GameTime.Time - startTime > SettleTimeout) Settle();
    }

    void Settle()
    {
        ground = true;
        face = UpFace(positions);
        if (rb != null) rb.Constraints = RigidBodyConstraints.FreezeAll;
        // Known before the callback: the unit this die becomes waits a share of it.
        throwTime = GameTime.Time - startTime;
        ShowFace();
        addResource?.Invoke(this, new ResourcePair(Elemental, face));
        Enabled = false;
    }

    /// <summary>The marker highest up; on equal heights the earlier face stays.</summary>
    public static int UpFace(IReadOnlyList<Transform> markers)
    {
        int best = 0;
        for (int i = 1; i < markers.Count; i++)
            if (markers[i].Position.Y > markers[best].Position.Y) best = i;
        return best;
    }

    void ShowFace()
    {
        if (faceLabel == null) return;
        // The face index itself (0-5): the die's symbols already tell the player what it gives.
        faceLabel.Text = face.ToString(CultureInfo.InvariantCulture);
        faceLabel.Transform.Position = Transform.Position + new Vector3(0, labelHeight, 0);
        faceLabel.Transform.Rotation = Quaternion.Identity;
        // The index stays for whoever reads the die; the player sees the face's own symbol, not a bare number.
        faceLabel.Visible = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Dice must not stay stacked: the upper one is pushed off the other.
        if (!collision.Object.CompareTag(DiceTemplates.Tag) || rb == null) return;
        var other = collision.Transform.Position;
        if (Transform.Position.Y <= other.Y) return;
        rb.AddImpulse(collisionForce * (Transform.Position - other));
        rb.AngularDrag = 0;
    }

    static Quaternion RandomRotation()
    {
        while (true)
        {
            var q = new Quaternion(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            float l = q.LengthSquared();
            if (l > 1e-4f && l <= 1f) return Quaternion.Normalize(q);
        }
    }

    static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = Rng.InsideUnitSphere();
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
    }
}
