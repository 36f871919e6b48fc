using StickRace.Net.Protocol;

namespace StickRace.Game.Profile;

/// <summary>
/// Who a runner is and what it wears, as it travels with the runner's networked object to the other peer: the
/// shown name, the skin, shirt and short by material name, and the runner's object name (a bot's "Bot 3", the same
/// in both peers' reports). Each is one of the texts the room server carries with an object.
/// </summary>
public sealed record RunnerLook(string Name, string Skin, string Shirt, string Short, string ObjectName)
{
    /// <summary>What the other player is called when its game sent no name, or one that cannot be shown.</summary>
    public const string UnnamedPlayer = "对手";

    /// <summary>The instantiation data of the runner.</summary>
    public object[] ToData() => [Name, Skin, Shirt, Short, ObjectName];

    /// <summary>The look in <paramref name="data"/>, or null when it is not one; a name that cannot be shown is left empty.</summary>
    public static RunnerLook? Read(object[]? data)
    {
        if (data is not { Length: 5 } || Array.Exists(data, static d => d is not string))
        {
            return null;
        }
        var name = (string)data[0];
        return new RunnerLook(ShownName(name) ?? "", (string)data[1], (string)data[2], (string)data[3], (string)data[4]);
    }

    /// <summary>This player's look from the save: its name when it is one the other player can be shown, else none.</summary>
    public static RunnerLook OfSave(Data save) => new(
        save.username == Data.DefaultUsername ? "" : ShownName(save.username) ?? "",
        save.skinMaterial,
        save.shirtMaterial == Data.DefaultClothesMaterial ? "" : save.shirtMaterial,
        save.shortMaterial == Data.DefaultClothesMaterial ? "" : save.shortMaterial,
        "");

    /// <summary>A runner's look as it is dressed now (a bot of the level, handed over to the network).</summary>
    public static RunnerLook Of(PlayerData runner, string objectName) => new(
        runner.username, runner.skinMaterial?.Name ?? "", runner.shirtMaterial?.Name ?? "", runner.shortMaterial?.Name ?? "", objectName);

    private static string? ShownName(string name) =>
        Names.PlayerNameProblem(name) is null && Names.SpawnTextProblem(name) is null ? name : null;
}
