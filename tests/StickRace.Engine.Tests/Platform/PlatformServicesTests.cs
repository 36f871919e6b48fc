/*
 * Checks the platform layer a world carries: reading the system language, the platform identity,
 * messages sent from the Android side to scene objects, and the values passed to it.
 * SendFromAndroid finds an object by name, then a method by name on its components, and returns
 * whether the message arrived. Failures go to the world's log, which the tests capture through
 * TestWorld.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Platform;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    /// <summary>
    /// The language part alone decides; region, script, encoding and modifier are ignored. C and
    /// POSIX count as English, a language without its own value gives Other, and an empty or null
    /// name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.Chinese)]
    [InlineData("zh-Hant", SystemLanguage.Chinese)]
    [InlineData("de_DE@euro", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void The_system_language_is_read_from_a_locale_name(string? locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));

    [Fact]
    public void Each_world_has_its_own_platform_and_the_desktop_has_no_Android_side_by_default()
    {
        var first = TestWorld.Create();
        var second = TestWorld.Create();

        first.Platform.Identity = RuntimePlatform.Android;

        Assert.Same(first.Platform, first.Platform);
        // The second world must not see the identity set on the first, so the setting can't be
        // shared state.
        Assert.Equal(RuntimePlatform.Desktop, second.Platform.Identity);
        Assert.Null(second.Platform.Android);
    }

    [Fact]
    public void A_message_from_the_Android_side_reaches_the_named_object_or_is_reported_lost()
    {
        var world = TestWorld.Create(out var log);
        var receiver = new SceneObject(world, "SDKManager").AddComponent<Receiver>();
        var platform = world.Platform;

        Assert.True(platform.SendFromAndroid("SDKManager", nameof(Receiver.onAdClose), "{}"));
        Assert.False(platform.SendFromAndroid("Nobody", nameof(Receiver.onAdClose), "{}"));

        Assert.Equal(["{}"], receiver.Received);
        // Single also proves that the delivered message logged nothing.
        Assert.Contains("no object named 'Nobody'", log.Lines.Single().Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_name_nothing_answers_to_is_logged_once_and_the_look_up_cache_stays_bounded()
    {
        var world = TestWorld.Create(out var log);
        new SceneObject(world, "SDKManager").AddComponent<Receiver>();

        // Names are matched by case: the receiver has onAdClose, so OnAdClose finds nothing. The
        // second try fails as well but adds no log line.
        Assert.False(world.Platform.SendFromAndroid("SDKManager", "OnAdClose", "{}"));
        Assert.False(world.Platform.SendFromAndroid("SDKManager", "OnAdClose", "{}"));
        Assert.Contains("'OnAdClose'", Assert.Single(log.Lines).Line);

        // Each name is new, so the loop offers three times as many misses as the cache may hold.
        for (var i = 0; i < 3 * MessageDispatcher.MaxRememberedMisses; i++)
        {
            world.Platform.SendFromAndroid("SDKManager", $"noSuchReport{i}", "{}");
        }

        // Other tests' threads may each add one past the check.
        Assert.InRange(MessageDispatcher.RememberedMisses, 0, MessageDispatcher.MaxRememberedMisses + Environment.ProcessorCount);
        // Each name once, up to the bound, then one line that says no more will come.
        Assert.Equal(PlatformServices.MaxLoggedUnknownNames + 1, log.Lines.Count);
        Assert.Contains("no more are logged", log.Lines[^1].Line);
        // A full miss cache must not block a name that does have a method.
        Assert.True(world.Platform.SendFromAndroid("SDKManager", nameof(Receiver.onAdClose), "{}"));
    }

    [Fact]
    public void Arguments_to_the_Android_side_are_texts_or_32_bit_integers()
    {
        AndroidValue text = "id";
        AndroidValue number = 2568;

        Assert.True(text.IsText);
        Assert.Equal("id", text.Text);
        Assert.False(number.IsText);
        Assert.Equal(2568, number.Number);
        // Text is printed in quotes and a number without, so "3" and 3 stay distinct in a log as
        // they do in a comparison.
        Assert.Equal("\"id\", 2568", string.Join(", ", text, number));
        Assert.NotEqual(AndroidValue.Of("3"), AndroidValue.Of(3));
    }

    private sealed class Receiver : Component
    {
        public List<string> Received { get; } = [];

        /// <summary>
        /// The method name is the message name, so its lower-case first letter matters.
        /// </summary>
        public void onAdClose(string text) => Received.Add(text);
    }
}
