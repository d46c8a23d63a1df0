namespace Engine.Native;

/// <summary>Runs stand-in code for the bridge and turns its failures into the platform's exception.</summary>
internal static class JavaBridge
{
    public static bool Guard(string className, Func<bool> call)
    {
        try
        {
            return call();
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException($"java.lang.RuntimeException: {className}: {e.Message}", e);
        }
    }
}
