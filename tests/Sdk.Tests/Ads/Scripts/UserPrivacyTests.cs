/*
 * Checks the consent record UserPrivacy from three sides: how ParseDialogData moves the dialog's
 * JSON answer into its fields, how Init drives the native dialog class, and how VantorixLocator
 * hands out a shared record. The parsing tests set the fields first, parse one answer and compare,
 * because the starting values decide what an absent or empty answer leaves behind. The Init tests
 * either register a recording Java class in the host or leave it out to provoke the failure. Each
 * test starts its own SdkHost and disposes it at the end.
 */
using Engine;
using Engine.Native;
using Sdk.Tests.Ads.Scripts.Support;
using Vantorix;

namespace Sdk.Tests.Ads.Scripts;

public class UserPrivacyTests
{
    /// <summary>
    /// The keys are applied in the order showPersonalized, isEuUser, and reading stops at the first
    /// unusable one. So a numeric first key hides a good second key, while a numeric second key
    /// leaves the first one applied. Text that is not valid JSON as a whole changes nothing, even
    /// when both keys could be read before the error.
    /// </summary>
    public static TheoryData<string?, bool, bool> Answers => new()
    {
        // answer, personalised ads allowed, EU user (the record starts at false, false)
        { """{"showPersonalized":"1","isEuUser":"0","userAge":"25"}""", true, false },
        { """{"showPersonalized":"1","isEuUser":"1","userAge":"25"}""", true, true },
        { """{"isEuUser":"1"}""", false, false }, // the first key is missing: nothing applies
        { """{"showPersonalized":1,"isEuUser":"1"}""", false, false }, // a number, not a text
        { """{"showPersonalized":"1","isEuUser":1}""", true, false }, // stops after the first key
        { """{"showPersonalized":"1"}""", true, false },
        { """{"showPersonalized":"","isEuUser":"1","userAge":""}""", false, true }, // empty text keeps the field
        { """{"showPersonalized":"true","isEuUser":"yes"}""", false, false },
        { """{"showPersonalized":null,"isEuUser":"1"}""", false, false },
        { """["showPersonalized","1"]""", false, false },
        { "not json", false, false },
        // lenient readers take these, but they are not JSON
        { "{'showPersonalized':'1','isEuUser':'1'}", false, false },
        { """{showPersonalized:"1",isEuUser:"1"}""", false, false },
        { """{"showPersonalized":"1","isEuUser":"1",}""", false, false },
        { """{"showPersonalized":"1","isEuUser":"1"} {}""", false, false },
        { "", false, false },
        { null, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Dialog_answers_apply_key_by_key_until_one_is_missing_or_not_a_text(string? answer, bool personalised, bool eu)
    {
        using var host = SdkHost.Start();
        // The record already has an age, so the 25 in some answers must not replace it; the
        // assertion expects 18 for each row.
        var record = new UserPrivacy { userAge = 18 };

        record.ParseDialogData(answer!);

        Assert.Equal((personalised, eu, 18), (record.canShowPersonalizedAds, record.isEuUser, record.userAge));
    }

    public static TheoryData<string, string, bool, bool> AnswersOverKnownOnes()
    {
        // Two keys, two known values and three answers give 12 rows. An empty answer expects the
        // known value, otherwise only "1" expects true: ("isEuUser", "", true) expects true,
        // ("isEuUser", "0", true) expects false.
        var data = new TheoryData<string, string, bool, bool>();
        foreach (var key in new[] { "showPersonalized", "isEuUser" })
        {
            foreach (var known in new[] { false, true })
            {
                foreach (var answer in new[] { "", "0", "1" })
                    data.Add(key, answer, known, answer.Length == 0 ? known : answer == "1");
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AnswersOverKnownOnes))]
    public void An_answer_sets_its_field_and_an_empty_one_keeps_what_was_known(string key, string answer, bool known, bool expected)
    {
        using var host = SdkHost.Start();
        var record = new UserPrivacy { canShowPersonalizedAds = known, isEuUser = known, userAge = 18 };
        // Only the key under test carries an answer. The other is sent empty and must keep its
        // known value, so an answer written to the wrong field shows up in the comparison.
        var personalised = key == "showPersonalized" ? answer : "";
        var eu = key == "isEuUser" ? answer : "";

        record.ParseDialogData($$"""{"showPersonalized":"{{personalised}}","isEuUser":"{{eu}}","userAge":""}""");

        Assert.Equal(key == "showPersonalized" ? (expected, known) : (known, expected), (record.canShowPersonalizedAds, record.isEuUser));
    }

    [Fact]
    public void A_previously_allowed_consent_is_withdrawn_by_a_zero()
    {
        using var host = SdkHost.Start();
        var record = new UserPrivacy();
        // A new record starts with both flags false, so they have to be raised first; otherwise
        // the zeros below would prove nothing.
        record.ParseDialogData("""{"showPersonalized":"1","isEuUser":"1","userAge":"30"}""");
        record.ParseDialogData("""{"showPersonalized":"0","isEuUser":"0","userAge":"30"}""");
        Assert.False(record.canShowPersonalizedAds);
        Assert.False(record.isEuUser);
    }

    [Theory]
    [InlineData("25", 25)]
    [InlineData("1", 1)]
    [InlineData("0", -1)]
    [InlineData("-3", -1)]
    [InlineData("abc", -1)]
    [InlineData("", -1)]
    public void The_dialogs_age_applies_only_to_a_record_without_one(string age, int expected)
    {
        using var host = SdkHost.Start();
        // A new record holds 18, which would block the dialog's age, so -1 is set by hand. From
        // there only a positive whole number is taken: "1" gives 1, while "0", "-3" and "abc"
        // leave -1.
        var record = new UserPrivacy { userAge = -1 };
        record.ParseDialogData($$"""{"showPersonalized":"1","isEuUser":"0","userAge":"{{age}}"}""");
        Assert.Equal(expected, record.userAge);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void Init_opens_the_dialog_with_the_object_method_and_policy_address(int forcedAge, bool setsAge)
    {
        using var host = SdkHost.Start(null, ("App:Identifier", "com.vantorix.test"));
        // One list takes the calls of all three methods, so comparing it also checks their order:
        // for an age of 12 setUserAge(12) comes before init, and init before show. For 0 the list
        // starts with init.
        var calls = new List<string>();
        host.Java.Register(NativeClasses.PolicyDialog, new JavaStaticClass()
            .Method("setUserAge", a => calls.Add($"setUserAge({a[0]})"))
            .Method("init", a => calls.Add($"init({(a[0] as JavaObject)?.className}, {a[1]}, {a[2]})"))
            .Method("show", a => calls.Add($"show({a[0]}, {a[1]}, {a[2]}, {a[3]})")));
        var record = new UserPrivacy();

        record.Init("VantorixPlugin", "OnPolicyCheckerClosed", forcedAge);

        var expected = new List<string>();
        if (setsAge)
            expected.Add($"setUserAge({forcedAge})");
        expected.Add($"init({JavaRegistry.ActivityClassName}, VantorixPlugin, OnPolicyCheckerClosed)");
        expected.Add("show(False, https://vantorix.example/privacy-policy, False, False)");
        Assert.Equal(expected, calls);
        // The forced age goes to the dialog only; the record keeps its own 18, even when 12 was
        // forced.
        Assert.Equal(18, record.userAge);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void A_missing_dialog_class_logs_the_stack_trace_and_leaves_consent_at_its_defaults()
    {
        using var host = SdkHost.Start();
        var record = new UserPrivacy();

        // No dialog class is registered here. Init must catch the Java failure and log it, since
        // an exception leaving this call would end the test.
        record.Init("VantorixPlugin", "OnPolicyCheckerClosed", 0);
        // The extra frames give a late or repeated error the chance to appear before exactly one
        // is demanded.
        host.StepFrames(3);

        var logged = Assert.Single(host.Errors());
        Assert.Equal(LogType.Exception, logged.Type);
        Assert.Contains("ClassNotFoundException", logged.Message);
        Assert.Contains(NativeClasses.PolicyDialog, logged.Message);
        Assert.Contains(nameof(UserPrivacy.Init), logged.StackTrace);
        Assert.Equal((false, false, 18), (record.canShowPersonalizedAds, record.isEuUser, record.userAge));
    }

    [Fact]
    public void The_locator_keeps_one_consent_record_for_the_run()
    {
        using var host = SdkHost.Start();
        Assert.Same(VantorixLocator.UserPrivacyData, VantorixLocator.UserPrivacyData);
        // The shared record reads 0 here, whereas a plain new UserPrivacy reads 18, so the two
        // must not be treated as interchangeable.
        Assert.Equal(0, VantorixLocator.UserPrivacyData.userAge);
        Assert.False(VantorixLocator.UserPrivacyData.isKid);
    }
}
