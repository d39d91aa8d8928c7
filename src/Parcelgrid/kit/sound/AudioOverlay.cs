/*
 * Copies the master's sample position to the children in an endless routine launched by Start.
 */
using Parcelgrid.Engine;

namespace Quillkit.Radio;

/// <summary>Keeps layered sources sample-aligned with a master source, every frame.</summary>
public sealed class AudioOverlay : Component
{
    /// <summary>
    /// Must be set before the routine first runs, which reads it unchecked.
    /// </summary>
    public AudioSource masterSource = null!;
    public List<AudioSource> childSources = [];

    protected override void Start() => StartRoutine(Align());

    IEnumerator<object?> Align()
    {
        while (true)
        {
            int position = masterSource.timeSamples;
            for (int i = 0; i < childSources.Count; i++) childSources[i].timeSamples = position;
            yield return null;
        }
    }
}
