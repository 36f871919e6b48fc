namespace StickRace.Engine.Animation;

/// <summary>What a state is doing now.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping);
