/*
 * Moves a particle emitter from one end of a connection to the other, then waits for its last
 * particles before raising RemovedEvent. Init finds or builds the particle system,
 * ShowConnectionsParticlesAnim starts a run and registers with the connection, and Update moves
 * the trail. FxComplete ends the run, whether time is up or the connection was removed, and
 * LateUpdate watches the fade.
 */
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A particle trail that runs once along a connection after a connection-speed upgrade.</summary>
public sealed class ConnectionFx : Component
{
    const double CheckInterval = 0.25;

    ParticleSystem? particles;
    Connection? connection;
    bool isMovingReverse;
    float elapsedTime;
    bool isConnectionFxMoving;
    // After the run the trail's last particles fade: it looks every quarter second (engine time,
    // from the next frame on, after the frame's updates) and leaves once none is left.
    bool isFading;
    double nextCheck;
    int nextCheckFrame;
    /// <summary>
    /// Measured on a clock that Update runs at three times DeltaTime, so 3 lasts one second
    /// whatever the length of the path.
    /// </summary>
    public float animTime = 3f;

    public readonly GameEvent<ConnectionFx> RemovedEvent = new();

    public bool IsConnectionFxMoving => isConnectionFxMoving;

    public void Init()
    {
        particles = gameObject.GetComponentInChildren<ParticleSystem>();
        if (particles is null)
        {
            particles = AddComponent<ParticleSystem>();
            particles.startLifetime = 0.4f;
            particles.startSpeed = 0.05f;
            particles.startSize = 0.06f;
            particles.shapeRadius = 0.03f;
            particles.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        }
        particles.Reserve();
    }

    public void ShowConnectionsParticlesAnim(Connection connection, bool isReverse, Color particlesColor)
    {
        if (particles is not null)
        {
            particles.startColor = particlesColor;
            particles.rateOverTime = 300f;
            particles.Play();
        }
        this.connection = connection;
        // Registration lets the connection stop this trail when it is removed; FxComplete undoes
        // it.
        connection.AddEffect(this);
        isMovingReverse = isReverse;
        transform.LocalPosition = connection.GetPackagePos(isReverse ? connection.MaxPackagePathTime : 0f);
        elapsedTime = 0f;
        // Cancels a fade check left from an earlier run, which could otherwise raise RemovedEvent
        // during this one.
        isFading = false;
        isConnectionFxMoving = true;
    }

    protected override void Update()
    {
        if (!isConnectionFxMoving || connection is null) return;
        elapsedTime += Time.DeltaTime * 3f;
        if (elapsedTime >= animTime)
        {
            FxComplete();
            return;
        }
        float max = connection.MaxPackagePathTime;
        float from = isMovingReverse ? max : 0f, to = isMovingReverse ? 0f : max;
        // Halfway through, at elapsedTime 1.5, both directions are at half the path length; a
        // reverse run counts down from the maximum.
        transform.LocalPosition = connection.GetPackagePos(from + (to - from) * (elapsedTime / animTime));
    }

    void FxComplete()
    {
        // Has to come before the field is cleared, or the connection would keep a finished trail
        // in its list.
        connection?.RemoveEffect(this);
        isConnectionFxMoving = false;
        connection = null;
        // Emission stops here so that the particle count can fall to zero.
        if (particles is not null) particles.rateOverTime = 0f;
        if (particles is not null && particles.particleCount > 0) WaitForCheck();
        else RemovedEvent.Raise(this);
    }

    /// <summary>Its connection was taken away: the trail stops where it is and fades.</summary>
    internal void ConnectionRemoved() => FxComplete();

    void WaitForCheck()
    {
        isFading = true;
        nextCheck = Time.EngineTimeExact + CheckInterval;
        nextCheckFrame = Time.FrameCount + 1;
    }

    protected override void LateUpdate()
    {
        if (!isFading || Time.FrameCount < nextCheckFrame || Time.EngineTimeExact < nextCheck) return;
        isFading = false;
        // Live particles book another check; otherwise the event goes out once, as isFading is
        // already false.
        if (particles is not null && particles.particleCount > 0) WaitForCheck();
        else RemovedEvent.Raise(this);
    }

    /// <summary>
    /// A trail disabled while fading drops its pending check, so that fade raises no RemovedEvent.
    /// </summary>
    protected override void OnDisable() => isFading = false;
}
