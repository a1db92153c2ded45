using System.Numerics;
using Engine;
using Engine.AI;
using Engine.Navigation;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// One ball of a match, the player's or an opponent's. The player's ball is a physics body steered by setting its
/// velocity; an opponent's is a kinematic body that its behaviour tree moves. Size, mass and speed follow the radius.
/// </summary>
public sealed partial class Player : Component
{
    public const float SphereVolumeFactor = 4.1887903f;
    public const string PlayerTag = "Player";
    /// <summary>
    /// Fastest upward speed the steering keeps from contacts. The steering gives the ball its full speed back every
    /// step, so a kerb it presses on at that speed lifts it like a ramp would, and a real ball hitting a kerb that
    /// fast leaves the ground too: without this a 0.3-high kerb throws a starting ball several units up.
    /// </summary>
    public const float MaxRiseSpeed = 1.5f;

    /// <summary>The player's ball (destroyed between a death and the comeback).</summary>
    public static Player? Instance;

    static Player() => Statics.Register(() => Instance = null);

    public PlayerType m_Type;
    public PlayerData m_Data { get; set; } = new();
    public Rigidbody m_Rigdibody = null!;
    public SphereCollider m_Collider = null!;
    public Transform m_Root = null!;
    public Transform m_CollectRoot = null!;
    public NavAgent? m_Agent;
    public BehaviourTreeOwner? m_Tree;
    public BallTrail? m_Trail;
    public MeshRenderer? m_MeshRenderer { get; private set; }
    public float Volume { get; set; }
    public float Mass { get; set; }
    public bool IsDead { get; set; }
    public int MultiKill { get; set; }
    public float PropSpeed = 1f;
    public bool CanSeek { get; set; }
    public bool CanFlee { get; set; }
    public bool b_IsCountSeekCD;
    public bool b_IsCountFleeCD;
    public bool b_IsBounced;
    public int ChestNum;
    [NonCopied] public List<CollectibleObject> List_Collectibles = new();
    [NonCopied] public Dictionary<EProp, PropObject> Dic_Prop = new(PropKinds);
    public Vector3 m_UserInput;
    public Vector3 m_LastInput;
    public GameObject? m_Arrow;
    public GameObject? m_Circle;
    public float m_GrowFactor = 1f;
    public float m_EatFactor { get; set; }
    public Coroutine? Co_ResetMultiKill;
    public CollectOutLine? m_CollectOutLine;
    public bool keyboardUsed;

    /// <summary>The skin ball's root: it carries the size scale and the held power-ups.</summary>
    [NonCopied] private Transform? m_SkinRoot;
    /// <summary>The ball that ate this one (when it was eaten).</summary>
    [NonCopied] private Player? m_EatenBy;
    [NonCopied] private bool m_DeathDone;
    [NonCopied] private bool m_TouchSubscribed;
    [NonCopied] private Variable<float>? m_VarSearchPlayer, m_VarSearchObject, m_VarFlee;
    [NonCopied] private Variable<GameObject?>? m_VarTarget;

    public float Radius => m_Collider.Radius;
    public float ShowDiameter => (Radius + Radius) * 10f;
    public Transform RootProp => m_SkinRoot ?? m_Root;
    public bool IsMaster => m_Type == PlayerType.Master;

    private static readonly int PropKinds = Enum.GetValues<EProp>().Length;
    // Held power-ups hang under the skin ball: one per kind, a duplicate and a finished one on their way out, and the mesh.
    internal static readonly int PropRoom = 2 * PropKinds + 1;

    private static GameSetting Setting => GameSetting.Instance;
    private static float MoveMinSpeed => GameManager.m_Config?.MoveMinSpeed ?? 22.5f;

    // ------------------------------------------------------------------ set-up

    public void Init(PlayerData data)
    {
        m_Data = data;
        m_Type = data.type;
        if (IsMaster) Instance = this;

        var skin = data.skin ?? SkinSetting.Instance.DefaultSkin;
        if (skin != null) DressIn(skin);

        SetRadius(data.radius);
        MultiKill = 0;
        m_GrowFactor = 1f;
        m_EatFactor = Setting.m_EatBallFactor;
        float r = Radius;
        Volume = SphereVolumeFactor * r * r * r;
        Mass = Setting.m_Density * Volume;
        m_Rigdibody.Mass = Mass;
        m_Rigdibody.MaxDepenetrationVelocity = 25f;

        if (!IsMaster)
        {
            m_Rigdibody.IsKinematic = true;
            if (m_Agent != null) m_Agent.Speed = data.aiConfig?.DefaultSpeed ?? m_Agent.Speed;
            m_GrowFactor = data.aiConfig?.GrowFactor ?? 1f;
            // Only the player's ball shows which objects it could roll up.
            if (m_CollectOutLine != null) m_CollectOutLine.GameObject.SetActive(false);
            if (m_Tree != null)
            {
                var bb = m_Tree.Blackboard;
                m_VarSearchPlayer = bb.Declare("SearchPlayerDis", 0f);
                m_VarSearchObject = bb.Declare("SearchObjectDis", 0f);
                m_VarFlee = bb.Declare("FleeDistance", 0f);
                m_VarTarget = bb.Declare<GameObject?>("TargetPlayer", null);
            }
            InitOpponentAI();
        }
        else
        {
            TouchSurface.onDrag += OnDragEvent;
            TouchSurface.onPointerUp += OnPointUpEvent;
            m_TouchSubscribed = true;
            CameraManager.Instance?.InitFollowPlayer(this);
            m_Rigdibody.IsKinematic = false;
            if (m_Agent != null) m_Agent.Enabled = false;
            if (m_Tree != null) m_Tree.Enabled = false;
            if (Resources.LoadPrefab(Setting.m_DirectionArrow) is { } arrow) m_Arrow = Instantiate(arrow);
            m_LastInput = Transform.Forward;
            if (m_CollectOutLine != null) m_CollectOutLine.Init(this);
        }

        m_Rigdibody.MaxAngularVelocity = 20f;
        Transform.Position += new Vector3(0, r, 0);
        m_GrowFactor *= Setting.m_AllGrowFactor;

        // A spare brings its circle, made switched off.
        if (m_Circle != null) m_Circle.SetActive(true);
        else if (Resources.LoadPrefab(Setting.m_BottomCircle) is { } circle) m_Circle = Instantiate(circle);
        if (m_Circle != null)
        {
            m_Circle.Name = GameManager.Instance?.CircleName(data) ?? "Circlr - " + data.name;
            var cr = m_Circle.GetComponentInChildren<MeshRenderer>();
            if (cr != null && skin != null)
                cr.Material.Color = skin.BallColor.WithAlpha(cr.SharedMaterial.Color.A);
        }
        if (m_Trail != null && skin != null) m_Trail.TrailColor = skin.BallColor.WithAlpha(0.55f);

        IsDead = false;
        CanSeek = true;
        CanFlee = true;
        PlaceCompanions();
    }

    /// <summary>
    /// Makes room for carrying this many objects, so that roll-ups in the match do not grow the lists that hold
    /// them (only the player's ball outlines what it could roll up).
    /// </summary>
    public void ReserveLoad(int objects) => ReserveLoad(objects, IsMaster);

    private void ReserveLoad(int objects, bool outline)
    {
        List_Collectibles.EnsureCapacity(objects);
        m_CollectRoot.ReserveChildren(objects);
        // Held power-ups' spheres join the ball's body (a duplicate's for a moment too).
        m_Rigdibody.ReserveColliders(PropRoom + 2);
        if (outline) m_CollectOutLine?.Reserve(objects);
    }

    /// <summary>A ball made ahead for a comeback, switched off and not yet woken (see GameManager.SpawnPlayer).</summary>
    public bool IsSpare { get; internal set; }

    /// <summary>The record whose skin a spare was made in (it comes back in another's when that one is taken).</summary>
    public PlayerData? SpareFor { get; private set; }

    /// <summary>
    /// Readies a spare with what a ball builds in play: room for its load and the outline sensor's (it may come
    /// back as the player's ball), the opponents' tree, its circle and the skin of the record it is made for, which
    /// it would otherwise build when it comes on.
    /// </summary>
    internal void PrepareSpare(int objects, PlayerData? record)
    {
        IsSpare = true;
        SpareFor = record;
        if ((record?.skin ?? SkinSetting.Instance.DefaultSkin) is { } skin) DressIn(skin);
        ReserveLoad(objects, true);
        Physics.Prepare(GameObject);
        m_Tree?.SetTree(OpponentTree.Build);
        if (Resources.LoadPrefab(Setting.m_BottomCircle) is { } circle)
        {
            m_Circle = Instantiate(circle);
            m_Circle.SetActive(false);
            // Its own material now (the ball's colour goes on it when it comes back).
            if (m_Circle.GetComponentInChildren<MeshRenderer>(true) is { } cr) _ = cr.Material;
        }
    }

    /// <summary>The skin ball under the root; a spare made for this skin already wears it.</summary>
    private void DressIn(SkinConfig skin)
    {
        if (m_SkinRoot != null && ReferenceEquals(m_SkinWorn, skin)) return;
        if (m_SkinRoot != null) Destroy(m_SkinRoot.GameObject);
        var ball = (m_SkinRoot != null ? GameManager.Instance?.TakeSpareSkin(skin, m_Root) : null) ?? SkinBall.Create(skin, m_Root);
        m_SkinRoot = ball.Transform;
        m_SkinRoot.ReserveChildren(PropRoom);
        m_SkinWorn = skin;
        m_MeshRenderer = ball.GetComponentInChildren<MeshRenderer>(true);
        if (skin.SetBallColor && m_MeshRenderer != null) m_MeshRenderer.Material.Color = skin.BallColor;
    }

    [NonCopied] private SkinConfig? m_SkinWorn;

    public void SetRadius(float r)
    {
        if (m_SkinRoot != null) m_SkinRoot.LocalScale = new Vector3(r / GameSetting.DefaultRadius);
        m_Collider.Radius = r;
        if (m_Agent != null)
        {
            m_Agent.BaseOffset = r;
            m_Agent.Height = 2f * r;
        }
        m_Data.radius = r;
        if (m_Trail != null)
        {
            m_Trail.PlaybackTime = 0.5f * r;
            m_Trail.Transform.LocalScale = m_SkinRoot?.LossyScale ?? new Vector3(r / GameSetting.DefaultRadius);
            m_Trail.Transform.LocalPosition = new Vector3(0, 0.25f - r, 0);
        }
    }

    public void ChangeRadius(float targetRadius)
    {
        Volume = SphereVolumeFactor * targetRadius * targetRadius * targetRadius;
        Mass = Setting.m_Density * Volume;
        m_Rigdibody.Mass = Mass;
        SetRadius(targetRadius);
    }

    public float GetCurrentSpeed(float defaultSpeed) => PropSpeed * (0.5f * Radius + defaultSpeed);

    public void Stop()
    {
        if (m_Tree != null) m_Tree.Enabled = false;
        if (m_Agent != null) m_Agent.Enabled = false;
        m_Rigdibody.Velocity = Vector3.Zero;
    }

    public void EnableAI()
    {
        if (IsMaster) return;
        if (m_Agent != null) m_Agent.Enabled = true;
        if (m_Tree != null) m_Tree.Enabled = true;
    }

    // ------------------------------------------------------------------ steering

    protected override void Update()
    {
        TickDeadlines();
        TickAiCycles();
        if (!IsMaster) WriteBlackboard();
    }

    private void ReadKeys()
    {
        float h = Input.GetAxisRaw("Horizontal"), v = Input.GetAxisRaw("Vertical");
        float m = MathF.Sqrt(h * h + v * v);
        if (m != 0)
        {
            keyboardUsed = true;
            var dir = m <= 1e-5f ? Vector3.Zero : new Vector3(h, 0, v) / m;
            m_UserInput = CameraManager.TurnByYaw(dir);
            m_LastInput = m_UserInput;
        }
        else if (keyboardUsed)
        {
            keyboardUsed = false;
            m_UserInput = Vector3.Zero;
            m_Rigdibody.Velocity = Vector3.Zero;
        }
    }

    /// <summary>A drag on the touch surface: its length against the drag radius gives the strength.</summary>
    public void OnDragEvent(Vector2 pressPosition, Vector2 position)
    {
        var d = position - pressPosition;
        float len = d.Length();
        var dir = len <= 1e-5f ? Vector2.Zero : d / len;
        float k = Mathf.Clamp01(len / Setting.m_DragRadius);
        var input = dir * k * Setting.m_DragFactor;
        m_UserInput = CameraManager.TurnByYaw(new Vector3(input.X, 0, input.Y));
        if (m_UserInput.LengthSquared() > 1e-10f) m_LastInput = m_UserInput;
    }

    public void OnPointUpEvent(Vector2 position)
    {
        m_UserInput = Vector3.Zero;
        if (m_Rigdibody.IsAlive()) m_Rigdibody.Velocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.IsGameOver || IsDead) return;
        if (IsMaster)
        {
            if (b_IsBounced) return;
            float s = GetCurrentSpeed(MoveMinSpeed);
            var v = m_UserInput * s;
            // Gravity keeps acting; a low object hit at full speed may lift the ball over it, not throw it onto roofs.
            v.Y = MathF.Min(m_Rigdibody.Velocity.Y, MaxRiseSpeed);
            m_Rigdibody.Velocity = v;
            Roll(v);
        }
        else if (m_Agent != null)
        {
            Roll(m_Agent.Velocity);
        }
    }

    /// <summary>Turns the visual ball about (up x velocity); bigger balls turn slower for the same speed.</summary>
    public void Roll(Vector3 velocity)
    {
        float L = velocity.Length();
        if (L <= 0) return;
        var axis = Vector3.Cross(Vector3.UnitY, velocity);
        // Falling straight down gives no axis: there is nothing to roll.
        float axisLen = axis.Length();
        if (axisLen <= 1e-6f) return;
        float degrees = L * m_Data.defaultRadius / Radius;
        m_Root.Rotate(axis / axisLen, degrees, Space.World);
    }

    // Keys are read after the frame's touch-surface events (the window root raises them once the updates have
    // run), so held keys replace a drag in the frame they are held.
    protected override void LateUpdate()
    {
        if (IsMaster) ReadKeys();
        PlaceCompanions();
    }

    private void PlaceCompanions()
    {
        var pos = Transform.Position;
        float r = Radius;
        if (m_Arrow.IsAlive())
        {
            var at = m_Arrow!.Transform;
            var dir = m_LastInput.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(m_LastInput);
            at.Position = pos + dir * (r + 0.5f);
            var cam = Camera.Main;
            if (dir != Vector3.Zero) at.Rotation = Quat.LookRotation(dir, FaceUp(dir, cam, at.Position));
            float scale = cam == null ? 1f : Vector3.Distance(cam.Transform.Position, pos) / Setting.CameraMinDistance;
            at.LocalScale = new Vector3(scale);
        }
        if (m_Circle.IsAlive())
        {
            m_Circle!.Transform.Position = pos - new Vector3(0, r - 0.1f, 0);
            m_Circle.Transform.LocalScale = new Vector3(r / GameSetting.DefaultRadius);
        }
    }

    // The arrow is flat: it rolls about its own direction to face the camera, so pointing across the view it
    // stands up instead of showing its edge.
    private static Vector3 FaceUp(Vector3 dir, Camera? cam, Vector3 at)
    {
        if (cam == null) return Vector3.UnitY;
        var toCam = cam.Transform.Position - at;
        var up = toCam - Vector3.Dot(toCam, dir) * dir;
        return up.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(up);
    }

    private void WriteBlackboard()
    {
        if (m_VarSearchPlayer == null || m_Data.aiConfig is not { } cfg) return;
        float r = Radius;
        float searchPlayer = ClampDistance(4f * r, cfg.SearchPlayerDistance);
        m_VarSearchPlayer.Value = searchPlayer;
        m_VarSearchObject!.Value = ClampDistance(3.5f * r, cfg.SearchObstacleDistance);
        var target = m_VarTarget!.Value;
        if (target.IsAlive() && target!.GetComponent<Player>() is { } tp)
            m_VarFlee!.Value = MathF.Max(tp.Radius + 2f * r, searchPlayer + 5f);
    }

    /// <summary>Below the lower bound gives the lower bound, else above 250 gives 250.</summary>
    public static float ClampDistance(float v, float lower) => v < lower ? lower : v > 250f ? 250f : v;

    protected override void OnDestroy()
    {
        if (m_Arrow != null) Destroy(m_Arrow, 0.1f);
        if (m_Circle != null) Destroy(m_Circle);
        if (m_TouchSubscribed)
        {
            TouchSurface.onDrag -= OnDragEvent;
            TouchSurface.onPointerUp -= OnPointUpEvent;
            m_TouchSubscribed = false;
        }
    }
}
