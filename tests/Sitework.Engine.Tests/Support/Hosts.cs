using Sitework.Engine.Core;

namespace Sitework.Engine.Tests.Support;

internal static class Hosts
{
    /// <summary>A host with a scene built by <paramref name="build"/> inside a build batch, as a scene load does.</summary>
    public static EngineHost WithScene(Action<Scene> build, string name = "Test")
    {
        var host = new EngineHost();
        host.LoadSceneNow(name, build);
        return host;
    }

    /// <summary>A host with an empty scene that tests fill outside any build batch.</summary>
    public static (EngineHost Host, Scene Scene) Empty()
    {
        var host = new EngineHost();
        var scene = host.LoadSceneNow("Test", static _ => { });
        return (host, scene);
    }
}
