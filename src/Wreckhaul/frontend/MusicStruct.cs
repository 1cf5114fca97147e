using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>One track of a playlist and its volume factor.</summary>
public struct MusicStruct
{
    public AudioClip? audioClip;
    public float startVolume;
}
