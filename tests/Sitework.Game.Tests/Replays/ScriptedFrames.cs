using Sitework.Engine.Timing;

namespace Sitework.Game.Tests.Replays;

/// <summary>A recording made up in the test: <paramref name="apply"/> sets frame n's controls, every frame a sixtieth of a second.</summary>
internal sealed class ScriptedFrames(int count, Action<int> apply) : IRecordedFrames
{
    private int _next;

    public int HandedOut => _next;

    public bool Next(out float dt)
    {
        dt = 1f / 60f;
        if (_next >= count)
        {
            return false;
        }

        apply(_next++);
        return true;
    }
}
