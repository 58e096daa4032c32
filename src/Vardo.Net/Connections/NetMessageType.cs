/*
 * Sorts frames by their first byte: until a connection is attached, the client accepts only
 * ServerConnectAnswerMessage, and afterwards it passes all but ClientDisconnectMessage to
 * HandleRpcMsg.
 */
namespace Vardo.Net.Connections;

/// <summary>The message types of a frame's first byte.</summary>
public static class NetMessageType
{
    public const byte ServerConnectMessage = 100;
    public const byte ServerConnectAnswerMessage = 101;
    public const byte ClientDisconnectMessage = 102;
    public const byte MessageReceived = 103;
    public const byte RpcMessage = 104;
    public const byte SyncRpcNeedResultMessage = 105;
    public const byte SyncRpcNoNeedResultMessage = 106;
    public const byte SyncRpcAnswerMessage = 107;
}
