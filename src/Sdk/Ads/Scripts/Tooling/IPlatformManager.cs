namespace VantorixSDK;

/// <summary>A build-time installer of one platform's plug-ins; each step answers whether it succeeded.</summary>
public interface IPlatformManager
{
    /// <summary>Writes the platform's parameters.</summary>
    bool SetParameters();

    /// <summary>Installs the platform's plug-ins.</summary>
    bool InstallPlugins();

    /// <summary>Installs the platform's classes.</summary>
    bool InstallClasses();

    /// <summary>Removes the platform's plug-ins.</summary>
    bool RemovePlugins();

    /// <summary>Removes the platform's classes.</summary>
    bool RemoveClasses();

    /// <summary>Sets (or, with <paramref name="remove"/>, clears) the platform's compile-time switches.</summary>
    bool SetDefines(bool remove);

    /// <summary>Checks the installation.</summary>
    bool Check();
}
