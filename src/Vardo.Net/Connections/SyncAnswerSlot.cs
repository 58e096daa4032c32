namespace Vardo.Net.Connections;

/// <summary>Where the answer of one outstanding synchronous call is put once it arrives.</summary>
internal sealed class SyncAnswerSlot
{
    public byte[]? answer;

    public void Set(byte[] data) => answer = data;
}
