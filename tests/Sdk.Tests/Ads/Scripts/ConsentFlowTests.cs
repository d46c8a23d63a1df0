/*
 * Runs the consent dialog from first start to a second start that reuses the stored choice. Init
 * is given an object name and a method name, the dialog's answer arrives at that method as text,
 * and the callback passes it to the shared consent record, which the test then reads. The two runs
 * are separate hosts that share one data folder, and that folder is what carries the choice over.
 */
using Engine;
using Engine.Hosting;
using Engine.Native;
using Microsoft.Extensions.Configuration;
using Platform;
using Platform.Android.Consent;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

/// <summary>The consent record against the desktop stand-in of the dialog, as the plug-in drives it at start-up.</summary>
public class ConsentFlowTests
{
    /// <summary>The plug-in's part in the flow: it hands each answer to the consent record.</summary>
    public sealed class ConsentCallback : MonoBehaviour
    {
        /// <summary>
        /// Counts the answers, so that a missing or repeated one can be told from a single
        /// delivery.
        /// </summary>
        public int answers;

        /// <summary>
        /// Init receives this method's name as text, so renaming it means changing both Init calls
        /// in the test as well.
        /// </summary>
        [NativeCallback]
        public void OnPolicyCheckerClosed(string message)
        {
            answers++;
            VantorixLocator.UserPrivacyData.ParseDialogData(message);
        }
    }

    /// <summary>
    /// Extra settings are applied after the data path, and a repeated key replaces the earlier
    /// value. The host is returned already started, and the caller has to dispose it.
    /// </summary>
    private static HeadlessHost Start(string dataPath, params (string, string?)[] settings)
    {
        var values = new Dictionary<string, string?> { ["Data:Path"] = dataPath };
        foreach (var (k, v) in settings)
            values[k] = v;
        var options = new HostOptions
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(values).Build(),
            ConfigureServices = runtime => PlatformStandIns.Register(runtime),
        };
        options.Scenes.Add(new SceneDefinition("Sdk", _ => { }));
        return new HeadlessHost(options).Start();
    }

    [Fact]
    public void Accepting_in_the_dialog_allows_personalised_ads_and_the_next_run_is_answered_from_the_stored_choice()
    {
        // The random name gives the first run a folder without a stored choice and keeps parallel
        // runs apart.
        var data = Path.Combine(Path.GetTempPath(), "consent-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(data))
            {
                var callback = new GameObject("VantorixPlugin").AddComponent<ConsentCallback>();
                VantorixLocator.UserPrivacyData.Init("VantorixPlugin", "OnPolicyCheckerClosed", 0);
                // Several frames pass without an answer, which shows that the dialog waits for the
                // tap and personalised ads stay off until then.
                host.StepFrames(3);
                Assert.Equal(0, callback.answers);
                Assert.False(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);

                host.Tap(ConsentDialogView.Find()!.AcceptButtonScreenRect.center);
                host.StepFrames(2);

                Assert.Equal(1, callback.answers);
                Assert.Equal((true, false, 18), (VantorixLocator.UserPrivacyData.canShowPersonalizedAds, VantorixLocator.UserPrivacyData.isEuUser, VantorixLocator.UserPrivacyData.userAge));
            }

            // The same folder is used with a new EU setting. The first run ended with isEuUser
            // false and this one expects true, so that flag follows the current setting while the
            // consent comes from the stored choice.
            using (var host = Start(data, ("Consent:IsEuUser", "true")))
            {
                var callback = new GameObject("VantorixPlugin").AddComponent<ConsentCallback>();
                VantorixLocator.UserPrivacyData.Init("VantorixPlugin", "OnPolicyCheckerClosed", 0);
                host.Step();

                Assert.Null(ConsentDialogView.Find());
                Assert.Equal(1, callback.answers);
                Assert.True(VantorixLocator.UserPrivacyData.canShowPersonalizedAds);
                Assert.True(VantorixLocator.UserPrivacyData.isEuUser);
            }
        }
        finally
        {
            // Both hosts have been disposed by their using blocks before the folder is removed.
            Directory.Delete(data, recursive: true);
        }
    }
}
