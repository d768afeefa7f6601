using System.Runtime.CompilerServices;

namespace Uprise.Engine;

/// <summary>The switched-on cameras of one runtime, so the main camera is a short lookup, not a scene search.</summary>
internal sealed class CameraRegistry
{
    private static readonly ConditionalWeakTable<Runtime, CameraRegistry> s_byRuntime = [];

    private readonly List<Camera> _cameras = [];
    private Camera? _main;

    public static CameraRegistry Of(Runtime runtime) => s_byRuntime.GetOrCreateValue(runtime);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public void Add(Camera camera) => _cameras.Add(camera);

    public void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        if (ReferenceEquals(_main, camera))
        {
            _main = null;
        }
    }

    /// <summary>The first switched-on camera tagged as main; kept until it goes off or loses the tag.</summary>
    public Camera? Main
    {
        get
        {
            if (_main is not null && _main.CompareTagMain())
            {
                return _main;
            }

            _main = null;
            foreach (Camera camera in _cameras)
            {
                if (camera.CompareTagMain())
                {
                    _main = camera;
                    break;
                }
            }

            return _main;
        }
    }
}
