/*
 * Checks the bridge that lets game code call Java classes by name, with C# objects answering for
 * them. A test registers a JavaStaticClass with a host's Java registry, then opens it through
 * JavaClass, which looks in the current runtime unless a registry is passed. Arguments, results
 * and failures are converted on the way, and failures arrive as JavaException. Answers sent back
 * through the player class are queued and reach the scene object in the next frame.
 */
using Engine.Native;
using Engine.Tests.Support;

namespace Engine.Tests.Native;

public class JavaBridgeTests
{
    private sealed class VantApplication : JavaStaticClass
    {
        public readonly List<string> events = new();

        public VantApplication()
        {
            // Returns true only for a non-null activity with argument 2 false and argument 3 true;
            // argument 1 is not looked at. So (activity, "", false, true) gives true and
            // (activity, "", false, false) gives false.
            Method("init", args => Arg<JavaObject>(args, 0) is not null && !Arg<bool>(args, 2) && Arg<bool>(args, 3));
            Method("getUser", _ => "user-1");
            // List.Add returns nothing, so this method has no result to convert when a caller asks
            // for one.
            Method("logEvent", args => events.Add(string.Join("|", args)));
            Method("count", _ => 7);
            Method("explode", _ => throw new InvalidOperationException("native failure"));
        }
    }

    /// <summary>The consent dialog: remembers where to answer and answers through the player class, as Java code does.</summary>
    private sealed class PolicyDialog : JavaStaticClass
    {
        public PolicyDialog()
        {
            // Both handlers capture these locals, so init has to run before show; until then the
            // target and method are null.
            string? target = null;
            string? method = null;
            Method("init", args =>
            {
                // The value is dropped; the read is there for its type check, which raises when
                // the argument is not a Java object.
                Arg<JavaObject>(args, 0);
                target = Arg<string>(args, 1);
                method = Arg<string>(args, 2);
            });
            // The answer takes the same route as real Java code, through the player class, so show
            // returns before the scene object has been called.
            Method("show", _ => new JavaClass(JavaRegistry.PlayerClassName)
                .CallStatic("UnitySendMessage", target, method, "{\"showPersonalized\":\"1\",\"isEuUser\":\"0\",\"userAge\":\"25\"}"));
        }
    }

    private sealed class Plugin : MonoBehaviour
    {
        public string? answer;

        [NativeCallback]
        public void OnPolicyCheckerClosed(string message) => answer = message;
    }

    [Fact]
    public void An_unregistered_class_raises_class_not_found()
    {
        using var host = Hosts.Started();
        // The lookup happens in the constructor, so a missing class fails here and not at its
        // first call.
        var e = Assert.Throws<JavaException>(() => new JavaClass("org.vantorix.vibroplugin.VibroPlugin"));
        Assert.Equal("java.lang.ClassNotFoundException: org.vantorix.vibroplugin.VibroPlugin", e.Message);
    }

    [Fact]
    public void Unknown_methods_and_fields_raise_and_stand_in_failures_surface_as_java_exceptions()
    {
        using var host = Hosts.Started();
        host.Java.Register("com.vantorix.sdk.VantApplication", new VantApplication());
        var sdk = new JavaClass("com.vantorix.sdk.VantApplication");
        // The class itself was found, so a missing method or field shows up only when it is used.
        Assert.StartsWith("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => sdk.CallStatic("getReferrer")).Message);
        Assert.StartsWith("java.lang.NoSuchFieldError", Assert.Throws<JavaException>(() => sdk.GetStatic<string>("version")).Message);
        var failure = Assert.Throws<JavaException>(() => sdk.CallStatic("explode"));
        Assert.Contains("native failure", failure.Message);
        // The handler's own exception is kept as the inner one, so its type and stack are not
        // lost.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        // init reads argument 0 as a JavaObject, and a string cannot be passed for it.
        var badArgument = Assert.Throws<JavaException>(() => sdk.CallStatic<bool>("init", "not an activity", "", false, true));
        Assert.StartsWith("java.lang.IllegalArgumentException", badArgument.Message);
    }

    [Fact]
    public void Calls_pass_arguments_in_order_and_convert_results()
    {
        using var host = Hosts.Started();
        var app = new VantApplication();
        host.Java.Register("com.vantorix.sdk.VantApplication", app);
        var activity = new JavaClass(JavaRegistry.PlayerClassName).GetStatic<JavaObject>("currentActivity");
        var sdk = new JavaClass("com.vantorix.sdk.VantApplication");
        Assert.True(sdk.CallStatic<bool>("init", activity, "", false, true));
        Assert.False(sdk.CallStatic<bool>("init", activity, "", false, false));
        Assert.Equal("user-1", sdk.CallStatic<string>("getUser"));
        // The handler returns the int 7, which is widened to the long that the caller asked for.
        Assert.Equal(7L, sdk.CallStatic<long>("count"));
        sdk.CallStatic("logEvent", "a", "b", "c");
        Assert.Equal(new[] { "a|b|c" }, app.events);
        // The text "user-1" cannot become a bool, and logEvent gives no value at all, so the two
        // calls fail with different Java exceptions.
        Assert.StartsWith("java.lang.ClassCastException", Assert.Throws<JavaException>(() => sdk.CallStatic<bool>("getUser")).Message);
        Assert.StartsWith("java.lang.NullPointerException", Assert.Throws<JavaException>(() => sdk.CallStatic<bool>("logEvent", "x")).Message);
    }

    [Fact]
    public void The_player_class_hands_out_one_current_activity()
    {
        using var host = Hosts.Started();
        var player = new JavaClass(JavaRegistry.PlayerClassName);
        var activity = player.GetStatic<JavaObject>("currentActivity");
        // Assert.Same compares references: both reads must return one object, not two equal ones.
        Assert.Same(activity, player.GetStatic<JavaObject>("currentActivity"));
        Assert.Equal(JavaRegistry.ActivityClassName, activity.className);
        Assert.StartsWith("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => activity.Call("finish")).Message);
    }

    [Fact]
    public void A_java_answer_through_the_player_class_reaches_the_scene_object_next_frame()
    {
        using var host = Hosts.Started();
        host.Java.Register("com.vantorix.consent.gdpr.PolicyDialog", new PolicyDialog());
        // The object's name and the callback's method name must match the strings given to init
        // below, because the message is delivered by name.
        var plugin = new GameObject("VantorixPlugin").AddComponent<Plugin>();
        var dialog = new JavaClass("com.vantorix.consent.gdpr.PolicyDialog");
        var activity = new JavaClass(JavaRegistry.PlayerClassName).GetStatic<JavaObject>("currentActivity");
        dialog.CallStatic("init", activity, "VantorixPlugin", "OnPolicyCheckerClosed");
        dialog.CallStatic("show", false, "https://policy", false, false);
        // show has already sent its answer, which stays queued until the step.
        Assert.Null(plugin.answer);
        host.Step();
        Assert.Equal("{\"showPersonalized\":\"1\",\"isEuUser\":\"0\",\"userAge\":\"25\"}", plugin.answer);
    }

    [Fact]
    public void Each_runtime_has_its_own_classes()
    {
        using var other = Hosts.Started();
        other.Java.Register("com.vantorix.sdk.VantApplication", new VantApplication());
        // Created second, this host is the current runtime, and the class was registered only with
        // the other one.
        using var host = Hosts.Started();
        Assert.Throws<JavaException>(() => new JavaClass("com.vantorix.sdk.VantApplication"));
        // Passing the other host's registry bypasses the current runtime; the activity is taken
        // from that same registry.
        Assert.True(new JavaClass(other.Java, "com.vantorix.sdk.VantApplication").CallStatic<bool>("init",
            other.Java.CurrentActivity, "", false, true));
    }
}
