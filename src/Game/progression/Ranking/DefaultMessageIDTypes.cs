namespace ProtoMessage.Ranking;

/// <summary>Message id base kept with the ranking messages.</summary>
public static class DefaultMessageIDTypes
{
    public const byte ID_USER_PACKET_ENUM = 100;
}
