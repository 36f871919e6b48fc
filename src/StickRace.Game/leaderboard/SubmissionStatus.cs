namespace StickRace.Game.Leaderboard;

/// <summary>Where a level's submitted best run stands.</summary>
public enum SubmissionState
{
    /// <summary>Nothing submitted for the level.</summary>
    None,

    /// <summary>Kept in the data folder until a server answers.</summary>
    Waiting,

    /// <summary>On its way to the server.</summary>
    Sending,

    /// <summary>The server has it; a verifier is replaying it.</summary>
    Sent,

    /// <summary>The verifier replayed it and the time stands, at a world rank.</summary>
    Verified,

    /// <summary>The verifier refused it, with its reason.</summary>
    Refused,

    /// <summary>Kept, but it cannot go while <see cref="SubmissionStatus.Reason"/> holds (a damaged key, a name the boards refuse).</summary>
    Held,
}

/// <summary>A level's submission as the screens show it.</summary>
public sealed record SubmissionStatus(SubmissionState State, float Time, int Rank = 0, string? Reason = null)
{
    public static readonly SubmissionStatus None = new(SubmissionState.None, 0f);

    /// <summary>The finish screen's line for it: "已提交", "已验证 · 世界第 N 名", the refusal's reason.</summary>
    public string Line => State switch
    {
        SubmissionState.Waiting => "离线：连上服务器后提交",
        SubmissionState.Sending => "正在提交…",
        SubmissionState.Sent => "已提交",
        SubmissionState.Verified => Rank > 0 ? $"已验证 · 世界第 {Rank} 名" : "已验证",
        SubmissionState.Refused => "未通过验证：" + Reason,
        SubmissionState.Held => "暂不提交：" + Reason,
        _ => "",
    };
}
