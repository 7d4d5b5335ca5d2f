using Raylib_cs;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>Hands on a keyboard: holds a key down or lets it go. A pilot presses keys only through this.</summary>
internal interface IKeyHolder
{
    void Hold(KeyboardKey key, bool down = true);
}
