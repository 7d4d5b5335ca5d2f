namespace Sitework.Engine.Timing;

/// <summary>A recorded run, handed out frame by frame to the host that plays it back.</summary>
public interface IRecordedFrames
{
    /// <summary>
    /// Sets the next recorded frame's input where the game reads it and gives that frame's time;
    /// returns false, changing nothing, once every recorded frame has been handed out.
    /// </summary>
    bool Next(out float dt);
}
