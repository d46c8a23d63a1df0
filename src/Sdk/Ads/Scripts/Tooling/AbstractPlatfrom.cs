namespace VantorixSDK;

/// <summary>Base of the platform installers, with the files each installs.</summary>
public abstract class AbstractPlatfrom : IPlatformManager
{
    /// <summary>The plug-in files the platform installs.</summary>
    public List<string> PluginsList = [];

    /// <summary>The class files the platform installs.</summary>
    public List<string> ClassesFilesList = [];

    /// <inheritdoc />
    public abstract bool SetParameters();

    /// <inheritdoc />
    public abstract bool InstallPlugins();

    /// <inheritdoc />
    public abstract bool InstallClasses();

    /// <inheritdoc />
    public abstract bool RemovePlugins();

    /// <inheritdoc />
    public abstract bool RemoveClasses();

    /// <inheritdoc />
    public abstract bool SetDefines(bool remove);

    /// <inheritdoc />
    public abstract bool Check();
}
