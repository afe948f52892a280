using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>One serialised field of a record: its JSON name (the field's own name), the field and its codec.</summary>
internal sealed class RecordField
{
    public RecordField(FieldInfo field, JsonCodec codec)
    {
        Field = field;
        Codec = codec;
    }

    public string Name => Field.Name;

    public FieldInfo Field { get; }

    public JsonCodec Codec { get; }
}
