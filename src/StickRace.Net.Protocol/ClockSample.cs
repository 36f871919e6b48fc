namespace StickRace.Net.Protocol;

/// <summary>
/// The clock round trip: the client sends its own clock reading, the server answers with it and its own, so the
/// client can tell the server's clock from its own (offset, and an error bound of half the round trip).
/// </summary>
public static class ClockSample
{
    /// <summary>The client's ping: its own clock reading.</summary>
    public static void WritePing(MessageWriter writer, double clientSeconds) => writer.Start(MessageType.ClockPing).Double(clientSeconds);

    /// <summary>The server's answer: the client's reading back, and the server's clock when the ping came.</summary>
    public static void WritePong(MessageWriter writer, double clientSeconds, double serverSeconds) =>
        writer.Start(MessageType.ClockPong).Double(clientSeconds).Double(serverSeconds);
}
