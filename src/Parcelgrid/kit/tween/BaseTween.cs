using Parcelgrid.Engine;

namespace Quillkit.Glidery;

/// <summary>
/// One animation of one property. Made by a <c>Glide…</c> operation, registered with the runner
/// at once (it is live during its start delay), updated while 0 ≤ t &lt; 1, then completed or
/// aborted. A tween kept by its owner may be started again (a bar following a changing value):
/// a live one keeps its place in the runner and carries on from where it stands, so nothing is
/// allocated per change.
/// </summary>
public abstract class BaseTween : ITween
{
    public const string CompletedTwiceMessage = "BaseTween - OnComplete called on Completed tween";

    /// <summary>Engine time at which the tween starts moving (call time + start delay).</summary>
    public float startTime;
    /// <summary>Duration in seconds.</summary>
    public float animTime;
    public EaseType easeType;
    /// <summary>Run once when the tween completes; never after an abort.</summary>
    public Action? OnComplete;
    public bool isTweenComplete;
    // In the runner's list; and an abort queued for the next pass.
    internal bool inRunner, removalQueued;

    public abstract void UpdateTween(float t);

    protected void StartTween(float animTime, EaseType easeType, float startDelay, Action? OnComplete)
    {
        isTweenComplete = false;
        this.easeType = easeType;
        this.OnComplete = OnComplete;
        this.animTime = animTime;
        startTime = Time.EngineTime + startDelay;
        if (!inRunner) Glidery.Add(this);
        else if (removalQueued) Glidery.CancelRemoval(this);
    }

    /// <summary>Lands the target exactly on its end value (t = 1 raw, not eased) and runs the callback.</summary>
    public void OnTweenComplete()
    {
        if (isTweenComplete)
        {
            Log.Info(CompletedTwiceMessage);
            return;
        }
        isTweenComplete = true;
        UpdateTween(1f);
        OnComplete?.Invoke();
    }

    /// <summary>Stops the tween at its present value without the callback; a completed tween is left alone.</summary>
    public void AbortTween()
    {
        if (!isTweenComplete && inRunner && !removalQueued) Glidery.Remove(this);
    }
}
