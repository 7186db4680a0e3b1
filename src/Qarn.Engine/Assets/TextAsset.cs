using System.Text;

namespace Qarn.Engine;

/// <summary>A file that the engine makes nothing of: its bytes, or their text.</summary>
public sealed class TextAsset : EngineObject
{
    private byte[] bytes;

    internal TextAsset(byte[] bytes) => this.bytes = bytes;

    public byte[] Bytes
    {
        get
        {
            ThrowIfDestroyed();
            return bytes;
        }
    }

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');

    protected override void Release() => bytes = [];
}
