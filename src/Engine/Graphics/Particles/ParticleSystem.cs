using System.Runtime.InteropServices;
using Brambleton.Engine.Graphics;

namespace Brambleton.Engine;

/// <summary>Where particles live: in the system's local space, or left behind in the world as it moves.</summary>
public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }

public enum ParticleSystemStopBehavior { StopEmittingAndClear = 0, StopEmitting = 1 }
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 2, Cone = 4, Box = 5, Circle = 10, Edge = 12 }
public enum ParticleSystemCurveMode { Constant = 0, Curve = 1, TwoCurves = 2, TwoConstants = 3 }
public enum ParticleSystemGradientMode { Color = 0, Gradient = 1, TwoColors = 2, TwoGradients = 3, RandomColor = 4 }

/// <summary>A number that is a constant or a random pick between two constants.</summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant) { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f; }
    public MinMaxCurve(float min, float max) { mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f; }

    public float constant { get => constantMax; set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; } }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    internal float Pick(EngineRandom random) =>
        mode == ParticleSystemCurveMode.TwoConstants ? random.Range(constantMin, constantMax) : constantMax;
}

/// <summary>A colour that is fixed or a random pick between two colours.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;

    public MinMaxGradient(Color color) { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; }
    public MinMaxGradient(Color min, Color max) { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }

    public Color color { get => colorMax; set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; } }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    internal Color Pick(EngineRandom random) =>
        mode == ParticleSystemGradientMode.TwoColors ? Color.Lerp(colorMin, colorMax, random.Value()) : colorMax;
}

/// <summary>
/// A particle emitter simulated on the CPU with the engine's random source, in the animation phase.
/// Particles live in the system's local space (or in the world, when the simulation space says so) and are drawn by its <see cref="ParticleSystemRenderer"/>.
/// </summary>
public class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float startLifetime, remainingLifetime, startSize, rotation;
        public Color startColor;
        // The sine and cosine of the turn, kept with the rotation they were found for.
        internal float turnOf, turnSin, turnCos;
    }

    // Settings (copied with the object).
    internal float durationValue = 5f;
    internal bool loopValue = true;
    internal MinMaxCurve startLifetimeValue = 5f, startSpeedValue = 5f, startSizeValue = 1f, startRotationValue = 0f, gravityModifierValue = 0f;
    internal MinMaxGradient startColorValue = Color.white;
    internal bool playOnAwakeValue = true;
    internal float simulationSpeedValue = 1f;
    internal ParticleSystemSimulationSpace simulationSpaceValue;
    internal int maxParticlesValue = 1000;
    internal bool emissionEnabled = true;
    internal MinMaxCurve rateOverTimeValue = 10f;
    internal List<(float time, int count)> bursts = new();
    internal bool shapeEnabled = true;
    internal ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    internal float shapeRadius = 1f, shapeAngle = 25f;
    internal Vector3 shapeScale = Vector3.one;
    internal Vector3 shapeRotation = Vector3.zero;
    public bool useUnscaledTime;
    /// <summary>When off, the system draws from its own source seeded with <see cref="randomSeed"/>, not the host's.</summary>
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    [NonSerialized] EngineRandom? ownRandom;
    [NonSerialized] readonly List<Particle> alive = new();
    [NonSerialized] bool playing, emitting;
    [NonSerialized] double playTime;
    [NonSerialized] float emitDebt;
    [NonSerialized] int burstIndex;
    // The cosine and sine of the shape's turn, kept with the turn they were found for.
    [NonSerialized] float shapeTurnOf, shapeTurnCos = 1f, shapeTurnSin;

    public MainModule main => new(this);
    public EmissionModule emission => new(this);
    public ShapeModule shape => new(this);

    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing;
    public bool isPaused => false;
    public int particleCount => alive.Count;
    public float time => (float)playTime;
    internal List<Particle> Particles => alive;

    /// <summary>A particle's place in the world.</summary>
    internal Vector3 WorldPosition(in Particle p) =>
        simulationSpaceValue == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() == null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    internal override void OnEnabledChanged(bool on)
    {
        var list = GraphicsSystem.Of(EngineHost.Current).particles;
        if (on)
        {
            list.Add(this);
            if (playOnAwakeValue && !playing) PlaySelf();
        }
        else list.Remove(this);
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static (p, _) => p.PlaySelf(), 0);
    }

    void PlaySelf()
    {
        if (playing && emitting) return;
        // A new system's list holds its bursts and its steady emission at once.
        if (alive.Capacity == 0) alive.Capacity = ExpectedPeak();
        playing = true;
        emitting = true;
        playTime = 0;
        emitDebt = 0;
        burstIndex = 0;
    }

    internal override void OnReady()
    {
        if (alive.Capacity == 0) alive.Capacity = ExpectedPeak();
        GraphicsSystem.Of(EngineHost.Current).particles.Reserve(this);
    }

    internal override void OnForgotten() => GraphicsSystem.Of(EngineHost.Current).particles.Unreserve(this);

    int ExpectedPeak()
    {
        int n = 0;
        for (int i = 0; i < bursts.Count; i++) n += bursts[i].count;
        if (emissionEnabled) n += (int)MathF.Ceiling(rateOverTimeValue.constantMax * startLifetimeValue.constantMax);
        return Math.Clamp(n, 4, Math.Clamp(maxParticlesValue, 4, 128));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren) ForChildren(static (p, b) => p.StopSelf(b), stopBehavior);
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) alive.Clear();
        if (alive.Count == 0) playing = false;
    }

    public void Clear(bool withChildren = true)
    {
        alive.Clear();
        if (!emitting) playing = false;
        if (withChildren) ForChildren(static (p, _) => { p.alive.Clear(); if (!p.emitting) p.playing = false; }, 0);
    }

    public void Pause(bool withChildren = true) { }

    public void Emit(int count)
    {
        Spawn(count);
        if (count > 0) playing = true;
    }

    /// <summary>Advances the system as if that much time had passed (the next frames carry on from there).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        if (restart) { alive.Clear(); PlaySelf(); }
        float step = 1f / 60f;
        while (t > 1e-6f) { float d = MathF.Min(step, t); Simulate(d); t -= d; }
        if (withChildren) ForChildren(static (p, a) => p.Simulate(a.t, false, a.restart, a.fixedTimeStep), (t, restart, fixedTimeStep));
    }

    // The systems below this one, gathered into a list kept for the purpose (a child's call never gathers again).
    static readonly List<ParticleSystem> children = new();

    void ForChildren<TState>(Action<ParticleSystem, TState> a, TState state)
    {
        GetComponentsInChildren(true, children);
        try
        {
            foreach (var p in children)
                if (!ReferenceEquals(p, this)) a(p, state);
        }
        finally { children.Clear(); }
    }

    internal void Simulate(float dt)
    {
        if (!playing) return;
        dt *= simulationSpeedValue;
        if (dt <= 0f) return;
        float fall = gravityModifierValue.constant * 9.81f * dt;
        // The living move on in place and close up over the dead, in their order.
        var list = CollectionsMarshal.AsSpan(alive);
        int kept = 0;
        for (int i = 0; i < list.Length; i++)
        {
            ref var p = ref list[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f) continue;
            p.velocity.y -= fall;
            p.position += p.velocity * dt;
            if (kept != i) list[kept] = p;
            kept++;
        }
        if (kept < list.Length) alive.RemoveRange(kept, list.Length - kept);
        if (emitting)
        {
            double before = playTime;
            playTime += dt;
            double span = dt;
            if (!loopValue && playTime >= durationValue)
            {
                span = System.Math.Max(0, durationValue - before);
                emitting = false;
            }
            if (emissionEnabled)
            {
                emitDebt += rateOverTimeValue.constant * (float)span;
                int n = (int)emitDebt;
                emitDebt -= n;
                Spawn(Math.Min(n, maxParticlesValue - alive.Count));
                double cycleTime = loopValue && durationValue > 0 ? playTime % durationValue : playTime;
                if (loopValue && durationValue > 0 && cycleTime < before % durationValue) burstIndex = 0;
                while (burstIndex < bursts.Count && bursts[burstIndex].time <= cycleTime + 1e-5)
                {
                    Spawn(Math.Min(bursts[burstIndex].count, maxParticlesValue - alive.Count));
                    burstIndex++;
                }
            }
        }
        if (!emitting && alive.Count == 0) playing = false;
    }

    // Adds count particles, each from its own draws in the order one at a time would take them; what every
    // particle of the call shares (the source, the shape and its turn, the start values) is read once.
    void Spawn(int count)
    {
        if (count <= 0) return;
        var rnd = useAutoRandomSeed ? EngineHost.Current.RandomSource : ownRandom ??= new EngineRandom((int)randomSeed);
        float r = shapeEnabled ? shapeRadius : 0f;
        var kind = shapeEnabled ? shapeType : ParticleSystemShapeType.Cone;
        float coneAngle = shapeEnabled ? shapeAngle : 0f;
        var boxScale = shapeScale;
        bool turned = shapeEnabled && shapeRotation.z != 0f;
        if (turned && !Transform.Same(shapeTurnOf, shapeRotation.z))
        {
            // The shape turned in the local plane: emission points and directions turn with it.
            float rad = shapeRotation.z * Mathf.Deg2Rad;
            (shapeTurnCos, shapeTurnSin) = (MathF.Cos(rad), MathF.Sin(rad));
            shapeTurnOf = shapeRotation.z;
        }
        float turnCos = shapeTurnCos, turnSin = shapeTurnSin;
        var world = simulationSpaceValue == ParticleSystemSimulationSpace.World ? transform : null;
        var lifetime = startLifetimeValue;
        var speed = startSpeedValue;
        var size = startSizeValue;
        var turn = startRotationValue;
        var colour = startColorValue;
        float duration = durationValue;
        int first = alive.Count;
        CollectionsMarshal.SetCount(alive, first + count);
        var into = CollectionsMarshal.AsSpan(alive).Slice(first);
        for (int n = 0; n < into.Length; n++)
        {
            Vector3 pos, dir;
            switch (kind)
            {
                case ParticleSystemShapeType.Circle:
                case ParticleSystemShapeType.Sphere:
                case ParticleSystemShapeType.Hemisphere:
                {
                    float a = rnd.Range(0f, MathF.PI * 2f), d = r * MathF.Sqrt(rnd.Value());
                    // One call for both, with the values of the two apart.
                    var (sin, cos) = MathF.SinCos(a);
                    dir = new Vector3(cos, sin, 0f);
                    pos = dir * d;
                    break;
                }
                case ParticleSystemShapeType.Box:
                {
                    pos = new Vector3(rnd.Range(-0.5f, 0.5f) * boxScale.x, rnd.Range(-0.5f, 0.5f) * boxScale.y, 0f);
                    dir = Vector3.up;
                    break;
                }
                default:
                {
                    // A cone opening upwards in the local plane.
                    float x = rnd.Range(-1f, 1f);
                    float spread = coneAngle * Mathf.Deg2Rad * x;
                    pos = new Vector3(x * r, 0f, 0f);
                    var (sin, cos) = MathF.SinCos(spread);
                    dir = new Vector3(sin, cos, 0f);
                    break;
                }
            }
            if (turned)
            {
                pos = new Vector3(pos.x * turnCos - pos.y * turnSin, pos.x * turnSin + pos.y * turnCos, pos.z);
                dir = new Vector3(dir.x * turnCos - dir.y * turnSin, dir.x * turnSin + dir.y * turnCos, dir.z);
            }
            if (world is not null) pos = world.TransformPoint(pos);
            float life = lifetime.Pick(rnd);
            if (life <= 0f) life = duration;
            ref var p = ref into[n];
            p = default;
            p.position = pos;
            p.velocity = dir * speed.Pick(rnd);
            p.startLifetime = life;
            p.remainingLifetime = life;
            p.startSize = size.Pick(rnd);
            p.rotation = turn.Pick(rnd);
            p.startColor = colour.Pick(rnd);
        }
    }

    public int GetParticles(Particle[] into)
    {
        int n = System.Math.Min(into.Length, alive.Count);
        for (int i = 0; i < n; i++) into[i] = alive[i];
        return n;
    }

    public struct MainModule
    {
        readonly ParticleSystem s;
        internal MainModule(ParticleSystem s) { this.s = s; }
        public float duration { get => s.durationValue; set => s.durationValue = MathF.Max(0.05f, value); }
        public bool loop { get => s.loopValue; set => s.loopValue = value; }
        public MinMaxCurve startLifetime { get => s.startLifetimeValue; set => s.startLifetimeValue = value; }
        public MinMaxCurve startSpeed { get => s.startSpeedValue; set => s.startSpeedValue = value; }
        public MinMaxCurve startSize { get => s.startSizeValue; set => s.startSizeValue = value; }
        public MinMaxCurve startRotation { get => s.startRotationValue; set => s.startRotationValue = value; }
        public MinMaxCurve gravityModifier { get => s.gravityModifierValue; set => s.gravityModifierValue = value; }
        public MinMaxGradient startColor { get => s.startColorValue; set => s.startColorValue = value; }
        public bool playOnAwake { get => s.playOnAwakeValue; set => s.playOnAwakeValue = value; }
        public float simulationSpeed { get => s.simulationSpeedValue; set => s.simulationSpeedValue = value; }
        public ParticleSystemSimulationSpace simulationSpace { get => s.simulationSpaceValue; set => s.simulationSpaceValue = value; }
        public int maxParticles { get => s.maxParticlesValue; set => s.maxParticlesValue = System.Math.Max(0, value); }
        public bool useUnscaledTime { get => s.useUnscaledTime; set => s.useUnscaledTime = value; }
    }

    public struct EmissionModule
    {
        readonly ParticleSystem s;
        internal EmissionModule(ParticleSystem s) { this.s = s; }
        public bool enabled { get => s.emissionEnabled; set => s.emissionEnabled = value; }
        public MinMaxCurve rateOverTime { get => s.rateOverTimeValue; set => s.rateOverTimeValue = value; }
        public float rateOverTimeMultiplier { get => s.rateOverTimeValue.constant; set => s.rateOverTimeValue = value; }
        public int burstCount => s.bursts.Count;

        /// <summary>Emits <paramref name="count"/> particles at that time of each cycle.</summary>
        public void AddBurst(float time, int count)
        {
            s.bursts.Add((time, count));
            s.bursts.Sort((a, b) => a.time.CompareTo(b.time));
        }
    }

    public struct ShapeModule
    {
        readonly ParticleSystem s;
        internal ShapeModule(ParticleSystem s) { this.s = s; }
        public bool enabled { get => s.shapeEnabled; set => s.shapeEnabled = value; }
        public ParticleSystemShapeType shapeType { get => s.shapeType; set => s.shapeType = value; }
        public float radius { get => s.shapeRadius; set => s.shapeRadius = MathF.Max(0f, value); }
        public float angle { get => s.shapeAngle; set => s.shapeAngle = value; }
        public Vector3 scale { get => s.shapeScale; set => s.shapeScale = value; }
        /// <summary>Turn of the shape in degrees; z turns it in the local plane.</summary>
        public Vector3 rotation { get => s.shapeRotation; set => s.shapeRotation = value; }
    }
}

public enum ParticleSystemRenderMode { Billboard = 0, Stretch = 1, HorizontalBillboard = 2, VerticalBillboard = 3, Mesh = 4, None = 5 }

/// <summary>
/// Draws the particles of the system on its object, one picture each: the sprite when it has one (its rect of its
/// texture, as a picture on a shared sheet is drawn), else the material's texture whole, else a soft dot.
/// </summary>
public class ParticleSystemRenderer : Renderer
{
    public ParticleSystemRenderMode renderMode;
    /// <summary>The picture each particle draws; none draws the material's texture.</summary>
    public Sprite? sprite;
    public float minParticleSize, maxParticleSize = 0.5f;
    [NonSerialized] ParticleSystem? system;

    ParticleSystem? System => system != null && !system.isDestroyed ? system : system = GetComponent<ParticleSystem>();

    internal override bool HasContent
    {
        get { var s = System; return s != null && s.isActiveAndEnabled && s.particleCount > 0 && renderMode != ParticleSystemRenderMode.None; }
    }

    public override Bounds bounds
    {
        get
        {
            var s = System;
            var t = transform;
            var b = new Bounds(t.position, Vector3.zero);
            if (s == null) return b;
            foreach (var p in s.Particles) b.Encapsulate(s.WorldPosition(p));
            return b;
        }
    }

    internal override void DrawUnit(DrawContext context)
    {
        var s = System!;
        var mat = material;
        var picture = sprite;
        var tex = picture != null ? picture.texture : mat.mainTexture != null ? mat.mainTexture : SpriteFactory.SoftDot().texture;
        var handle = tex.Handle(context.Backend);
        var src = picture != null ? picture.SourceTopDown : new Rect(0, 0, tex.width, tex.height);
        var t = s.transform;
        float scale = MathF.Abs(transform.lossyScale.x);
        float ppu = context.PixelsPerUnit;
        var tint = mat.color;
        var backend = context.Backend;
        // Local particles go through the transform's steps one by one, as TransformPoint maps them; the steps are read once.
        bool local = s.simulationSpaceValue != ParticleSystemSimulationSpace.World;
        Span<WalkStep> steps = stackalloc WalkStep[MaxSteps];
        int depth = 0;
        for (var up = t; local && up is not null; up = up.parentTr)
        {
            if (depth == MaxSteps) { depth = -1; break; }
            steps[depth++] = new WalkStep(up);
        }
        steps = steps[..(depth < 0 ? 0 : depth)];
        var list = CollectionsMarshal.AsSpan(s.Particles);
        var pixels = context.Terms;
        var shown = new ShownBox(backend is RenderBackendBase b ? b.ShownArea() : null);
        for (int i = 0; i < list.Length; i++)
        {
            ref var p = ref list[i];
            var at = p.position;
            if (depth < 0) at = t.Walk(at);
            else foreach (ref readonly var step in steps) at = step.Apply(at);
            var centre = pixels.Map(at);
            float size = p.startSize * scale * ppu;
            // Once the first quad has gone (its texture stamped as drawn this frame), one that the backend would
            // leave out is left out before it is made: its corners lie within a size of its centre, turned or not
            // (and a pixel more, for their rounding).
            if (i > 0 && shown.Outside(centre, MathF.Abs(size) + 1f)) continue;
            float life = p.startLifetime > 0 ? p.remainingLifetime / p.startLifetime : 0f;
            var c = p.startColor * tint;
            c.a *= MathF.Min(1f, life * 4f);
            var dest = new Rect(centre.x - size / 2, centre.y - size / 2, size, size);
            if (p.rotation == 0f)
            {
                backend.DrawTexturedQuad(handle, src, dest, c);
                continue;
            }
            if (!Transform.Same(p.turnOf, p.rotation))
            {
                (p.turnSin, p.turnCos) = Quad.Turn(p.rotation);
                p.turnOf = p.rotation;
            }
            backend.DrawTurnedQuad(handle, src, dest, c, p.turnSin, p.turnCos);
        }
    }

    const int MaxSteps = 8;

    // The backend's shown area (the screen cut to the clip, with its rounding margin); nothing is outside it for a
    // backend that keeps every quad.
    readonly struct ShownBox(Rect? area)
    {
        // A quad of a centre at infinity has corners that are not numbers, which the backend keeps.
        public bool Outside(Vector2 centre, float reach) =>
            area is Rect a && (centre.x + reach < a.xMin || centre.x - reach > a.xMax || centre.y + reach < a.yMin || centre.y - reach > a.yMax)
            && float.IsFinite(centre.x) && float.IsFinite(centre.y);
    }

    /// <summary>
    /// One step of <see cref="Transform.Walk(Vector3)"/> for a transform: its turn written out as the terms of the
    /// turn's sum, so each point costs the same arithmetic, bit for bit, without working them out again.
    /// </summary>
    readonly struct WalkStep
    {
        readonly Vector3 offset, scale;
        readonly float m00, m01, m02, m10, m11, m12, m20, m21, m22;

        public WalkStep(Transform t)
        {
            offset = t.GetLocalPosition();
            scale = t.lscale;
            var q = t.lrot;
            if ((BitConverter.SingleToInt32Bits(q.x) | BitConverter.SingleToInt32Bits(q.y) | BitConverter.SingleToInt32Bits(q.z)) == 0
                && BitConverter.SingleToInt32Bits(q.w) == 0x3F800000)
            {
                // The identity's terms: one times a value is that value, as the unturned sum adds it.
                m00 = m11 = m22 = 1f;
                return;
            }
            float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
            float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2, xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
            float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
            m00 = 1f - (yy + zz); m01 = xy - wz; m02 = xz + wy;
            m10 = xy + wz; m11 = 1f - (xx + zz); m12 = yz - wx;
            m20 = xz - wy; m21 = yz + wx; m22 = 1f - (xx + yy);
        }

        public Vector3 Apply(Vector3 p)
        {
            float x = scale.x * p.x, y = scale.y * p.y, z = scale.z * p.z;
            return new Vector3(
                offset.x + (m00 * x + m01 * y + m02 * z),
                offset.y + (m10 * x + m11 * y + m12 * z),
                offset.z + (m20 * x + m21 * y + m22 * z));
        }
    }
}
