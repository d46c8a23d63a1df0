namespace Engine;

/// <summary>The enabled cameras of one runtime, in the order they were enabled, and the cached main camera.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> cameras = new();
    private Camera? main;

    public static CameraRegistry For(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new CameraRegistry());

    public IReadOnlyList<Camera> All => cameras;

    public void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
        main = null;
    }

    public void Remove(Camera camera)
    {
        cameras.Remove(camera);
        main = null;
    }

    /// <summary>
    /// The first enabled camera tagged "MainCamera". The answer is kept until a camera is enabled or disabled; a kept
    /// camera is re-checked on each read because its tag can change, and a kept "none" is searched again.
    /// </summary>
    public Camera? Main
    {
        get
        {
            if (main is not null && IsMain(main))
                return main;
            main = null;
            foreach (var c in cameras)
            {
                if (IsMain(c))
                {
                    main = c;
                    break;
                }
            }
            return main;
        }
    }

    private static bool IsMain(Camera c) => !c.destroyed && c.isActiveAndEnabled && c.CompareTag("MainCamera");
}
