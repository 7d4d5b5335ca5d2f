using Sitework.Engine.Core;

namespace Sitework.Engine.Downloads;

/// <summary>The downloads a scene started; they are cancelled when the scene is replaced.</summary>
internal sealed class DownloadTracker : ISceneSystem
{
    private readonly List<WebRequest> _requests = [];

    public static DownloadTracker Of(Scene scene) => scene.GetSystem<DownloadTracker>() ?? scene.AddSystem(new DownloadTracker());

    public void Add(WebRequest request)
    {
        // Finished ones are dropped as new ones come, so the list stays as long as what is running.
        _requests.RemoveAll(static r => r.IsDone);
        _requests.Add(request);
    }

    public void Dispose()
    {
        foreach (var request in _requests)
        {
            request.Cancel();
        }

        _requests.Clear();
    }
}
