/*
 * Checks two ways of reaching things in a world: sending a message to an object's components by
 * method name, and finding objects by name, tag or component type. Receiver and Other share one
 * method name, so a single message can reach both, and what they record is compared with the count
 * SendMessage returns.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public class LookupAndMessageTests
{
    public sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The tests call these methods by name in a string, so renaming one breaks them without a
        /// compile error.
        /// </summary>
        public void JumpCollider() => Calls.Add("JumpCollider");

        public void SetLevel(int level) => Calls.Add($"SetLevel {level}");

        public void Speak(string text) => Calls.Add($"Speak {text}");
    }

    public sealed class Other : Component
    {
        public int Jumps;

        public void JumpCollider() => Jumps++;

        public void Explode() => throw new InvalidOperationException("kaboom");
    }

    [Fact]
    public void Messages_reach_every_component_with_that_method_and_pass_the_argument()
    {
        var world = TestWorld.Create(out var log);
        var obj = new SceneObject(world, "runner");
        var receiver = obj.AddComponent<Receiver>();
        var other = obj.AddComponent<Other>();

        Assert.Equal(2, obj.SendMessage("JumpCollider"));
        Assert.Equal(1, obj.SendMessage("SetLevel", 4));
        // The text "7" is converted to the int parameter, so the call is recorded as "SetLevel 7".
        Assert.Equal(1, obj.SendMessage("SetLevel", "7"));
        obj.SendMessage("Speak", "hi");
        Assert.Equal(0, obj.SendMessage("NoSuchMethod"));
        // The exception does not reach the sender; it is logged with the message, component type
        // and object name.
        obj.SendMessage("Explode");

        Assert.Equal(["JumpCollider", "SetLevel 4", "SetLevel 7", "Speak hi"], receiver.Calls);
        Assert.Equal(1, other.Jumps);
        Assert.Contains("message Explode to Other on 'runner' failed: InvalidOperationException: kaboom", log.Errors);
    }

    [Fact]
    public void Finds_see_active_objects_by_name_tag_and_type()
    {
        var world = TestWorld.Create();
        var player = new SceneObject(world, "Player1") { Tag = "Player" };
        player.AddComponent<Receiver>();
        var bot1 = new SceneObject(world, "Bot1") { Tag = "Bot" };
        var bot2 = new SceneObject(world, "Bot2") { Tag = "Bot" };
        var hidden = new SceneObject(world, "Hidden") { Tag = "Bot" };
        hidden.AddComponent<Other>();
        hidden.SetActive(false);

        Assert.Same(player, world.FindWithTag("Player"));
        // The hidden object carries the same tag but is inactive, so it is left out.
        Assert.Equal([bot1, bot2], world.FindAllWithTag("Bot"));
        Assert.Null(world.Find("Hidden"));
        Assert.Null(world.FindObjectOfType<Other>());
        Assert.NotNull(world.FindObjectOfType<Other>(includeInactive: true));
        Assert.Single(world.FindObjectsOfType<Receiver>());
        Assert.Throws<ArgumentOutOfRangeException>(() => bot1.Layer = 32);
    }
}
