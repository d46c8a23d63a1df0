/*
 * Feeds large numbers of seeded malformed texts to the parsers for identifier stores, consent
 * answers and install referrers. An exception a test does not expect ends it, and the assertions
 * inside the loops check rules that must hold for any input. The outcomes are counted as well, and
 * the closing assertions require enough of each kind, since a generator that produced only
 * rejected texts would otherwise pass unnoticed. Fixed seeds make a failing input repeatable.
 */
using Engine.Native;
using IDCheckerInternalVantorix;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;
using Vantorix.IDChecker;
using Xunit.Abstractions;
using Receiver = Vantorix.ReferrerReceiver.ReferrerReceiver;

namespace Sdk.Tests.Ads.Scripts;

/// <summary>Seeded malformed inputs for every parser that reads outside text; the counts go to the test output.</summary>
public class FuzzTests(ITestOutputHelper output)
{
    private const int Inputs = 100_000;
    /// <summary>
    /// Looked up in each parsed store; the mixed case and the empty name are there to show that
    /// such lookups do not raise either.
    /// </summary>
    private static readonly string[] Names = ["mopub_interstitial", "MOPUB_REWARDED", "amplitude", "platform", ""];

    [Fact]
    public void Identifier_stores_either_parse_are_rejected_or_fail_with_a_format_error_and_lookups_never_raise()
    {
        using var host = SdkHost.Start();
        var input = new MalformedInput(7201);
        int parsed = 0, rejected = 0, malformed = 0, readPath = 0;
        for (var i = 0; i < Inputs; i++)
        {
            var text = input.Store();
            TokenInformation? store = null;
            // A null store can mean two things, and this flag separates them: a format error, or a
            // parse that returned null and counts as rejected. Other exceptions are not caught and
            // fail the test.
            var threw = false;
            try
            {
                store = TokenInformation.ParseJSON(text);
            }
            catch (FormatException)
            {
                malformed++;
                threw = true;
            }
            if (store is not null)
            {
                parsed++;
                // The static lookups below read the current instance, so the parsed store has to
                // be put there first.
                TokenInformation.CurrentInstance = store;
                foreach (var name in Names)
                {
                    var value = TokenInformation.GetTokenByName(name);
                    // Holds for found and missing names alike: the answer is not null and has no
                    // white space at either end.
                    Assert.Equal(value.Trim(), value);
                }
            }
            else if (!threw)
            {
                rejected++;
            }

            // The start-up's own path: the asset's text read on the first lookup, failures reported, "" answered.
            if (i % 50 == 0)
            {
                readPath++;
                // Clearing the instance makes the next lookup read the text set below instead of
                // reusing the store parsed above. With every 50th input this covers 2,000 of the
                // 100,000.
                TokenInformation.CurrentInstance = null;
                VantorixIDSettings.Instance.SetJSON(text);
                foreach (var name in Names)
                    Assert.NotNull(VantorixIDChecker.GetTokenByName(name));
            }
            // Reported failures add to the host's log, so it is emptied regularly to keep it from
            // growing through the whole run.
            if (i % 1000 == 0)
                host.ClearLogs();
        }
        output.WriteLine($"identifier stores: {Inputs} inputs, {parsed} parsed, {rejected} rejected (\"error\"), {malformed} format errors, {readPath} through the start-up read path");
        Assert.True(parsed > 1000 && rejected > 100 && malformed > 1000, "the generator must reach both outcomes");
    }

    [Fact]
    public void Consent_answers_never_raise_and_never_change_the_age()
    {
        using var host = SdkHost.Start();
        var input = new MalformedInput(7202);
        var record = new UserPrivacy { userAge = 18 };
        int allowed = 0, eu = 0;
        for (var i = 0; i < Inputs; i++)
        {
            // Both flags are reset for each input, so the counts reflect that answer alone. The
            // age is set once before the loop, so a change made by any input would be noticed.
            record.canShowPersonalizedAds = false;
            record.isEuUser = false;
            record.ParseDialogData(input.ConsentAnswer());
            Assert.Equal(18, record.userAge);
            allowed += record.canShowPersonalizedAds ? 1 : 0;
            eu += record.isEuUser ? 1 : 0;
        }
        output.WriteLine($"consent answers: {Inputs} inputs, {allowed} allowed personalised ads, {eu} marked EU");
        Assert.True(allowed > 500 && eu > 100, "the generator must reach a valid answer");
    }

    [Fact]
    public void Referrer_texts_never_raise_are_kept_whole_and_get_one_of_the_four_classes()
    {
        using var host = SdkHost.Start();
        var input = new MalformedInput(7203);
        string? next = null;
        // The lambda reads the variable when it is called, so a receiver made after each
        // assignment gets that round's text.
        host.Java.Register(NativeClasses.InstallReceiver, new JavaStaticClass().Method("getReferrer", _ => next));
        var classes = new Dictionary<string, int>();
        for (var i = 0; i < Inputs; i++)
        {
            next = input.Referrer();
            var receiver = new Receiver();
            Assert.Equal(next, receiver.GetFullReferrerString);
            Assert.Contains(receiver.GetTypeReferrer, (string[])[Receiver.Organic, Receiver.Vantorix, Receiver.Campaign, Receiver.Other]);
            // The split must consume the separators, so none may be left in a key or a value.
            foreach (var (key, value) in Receiver.SplitString(next))
                Assert.False(key.Contains('&') || key.Contains('=') || value.Contains('&') || value.Contains('='));
            classes[receiver.GetTypeReferrer] = classes.GetValueOrDefault(receiver.GetTypeReferrer) + 1;
        }
        output.WriteLine($"referrers: {Inputs} inputs, " + string.Join(", ", classes.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}")));
        // The check in the loop admits only the four known classes, so a count of four means that
        // each one occurred.
        Assert.Equal(4, classes.Count);
    }
}
