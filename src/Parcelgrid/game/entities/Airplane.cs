/*
 * Flies a closed circuit: a climb along +x, a half turn, a straight leg back, a second half turn
 * and a descent to the start. Update advances currentT by the current speed, and CoursePosition
 * turns it into a local position while adjusting that speed near the ground. The leg limits in
 * timers come from radius in Awake, so radius has to be set before then.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>A decorative plane that takes off, loops over a fixed course and lands, for ever, on the engine clock.</summary>
public sealed class Airplane : Component
{
    float currentT;
    Vector3 lastPos;
    readonly float[] timers = new float[5];
    public float radius = 12f;
    float speed;
    /// <summary>
    /// Equals the top of the climb, 4 + 0.25; another value makes the height jump where climb and
    /// turn meet.
    /// </summary>
    public float maxHeight = 4.25f;
    /// <summary>Height fraction over the take-off run, 0 to 1; smoothstep unless a look gives its own.</summary>
    public Func<float, float> takeoffCurve = u => u * u * (3f - 2f * u);

    public float CurrentT => currentT;
    public float Speed => speed;

    protected override void Awake()
    {
        // Running totals of the horizontal leg lengths, so progress along the ground is even
        // across legs. With radius 12 they are about 20, 57.7, 97.7, 135.4 and 155.4.
        const float pi = 3.1415927f;
        timers[0] = 20f;
        timers[1] = 20f + pi * radius;
        timers[2] = 60f + pi * radius;
        timers[3] = 60f + 2f * pi * radius;
        timers[4] = 80f + 2f * pi * radius;
    }

    protected override void OnEnable() => StartPlane();

    public void StartPlane()
    {
        currentT = 0f;
        speed = 0.1f;
    }

    protected override void Update()
    {
        currentT += 2f * Time.SmoothDeltaTime * speed;
        if (currentT < timers[4])
        {
            var p = CoursePosition(currentT);
            transform.LocalPosition = p;
            var world = transform.Position;
            // Without movement there is no direction to face, so the old rotation stays.
            if (world != lastPos) transform.Rotation = Package.LookRotation(world - lastPos);
            // Past the end the plane stands still until currentT gains another 0.5, roughly 2.5
            // seconds at the landing speed of about 0.1.
            lastPos = world;
        }
        else if (currentT >= timers[4] + 0.5f) StartPlane();
    }

    /// <summary>Where the plane is at course time <paramref name="t"/> (and the speed that part of the course sets).</summary>
    public Vector3 CoursePosition(float t)
    {
        float r = radius, h = maxHeight;
        if (t <= timers[0])
        {
            float u = t / timers[0];
            // Rises from 0.1 to 2 over the first quarter. It must not start at zero, or currentT
            // would never advance.
            if (u <= 0.25f) speed = 0.1f + (2f - 0.1f) * 4f * u;
            return new Vector3(20f * u, takeoffCurve(u) * 4f + 0.25f, 0f);
        }
        if (t <= timers[1])
        {
            // Sweeps from 90 to -90 degrees, taking z from 0 to -2r and bulging out to x = 20 + r.
            float a = (90f + (-90f - 90f) * (t - timers[0]) / (timers[1] - timers[0])) * Mathf.Deg2Rad;
            return new Vector3(20f, h, -r) + r * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        if (t <= timers[2])
        {
            float u = (t - timers[1]) / (timers[2] - timers[1]);
            return Vector3.Lerp(new Vector3(20f, h, -2f * r), new Vector3(-20f, h, -2f * r), u);
        }
        if (t <= timers[3])
        {
            float a = (-90f + (-270f + 90f) * (t - timers[2]) / (timers[3] - timers[2])) * Mathf.Deg2Rad;
            return new Vector3(-20f, h, -r) + r * new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
        if (t <= timers[4])
        {
            float u = (t - timers[3]) / (timers[4] - timers[3]);
            if (u > 0.75f) speed = 2f + (0.1f - 2f) * 4f * (u - 0.75f);
            return new Vector3(-20f + 20f * u, takeoffCurve(1f - u) * 4f + 0.25f, 0f);
        }
        return new Vector3(0f, 0.25f, 0f);
    }
}
