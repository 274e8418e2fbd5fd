using System.Runtime.Serialization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Gravelworm;

/// <summary>
/// A hash map that reads and writes its entries as XML ("Item" elements holding a "Key" and a "Value", each written
/// by the platform's XML serializer of its type) and as name-value pairs ("count", then "Im0", "Im1"… holding the
/// key-value pairs in enumeration order). A duplicate key fails as the map's add does; entries read before it stay.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TVal> : Dictionary<TKey, TVal>, IXmlSerializable, ISerializable where TKey : notnull
{
    public const string DictionaryNodeName = "Dictionary";
    public const string ItemNodeName = "Item";
    public const string KeyNodeName = "Key";
    public const string ValueNodeName = "Value";

    // Without these the type serializers would also write namespace declarations on every key and value.
    static readonly XmlSerializerNamespaces noNamespaces = NoNamespaces();

    [NonSerialized] XmlSerializer? keySerializer;
    [NonSerialized] XmlSerializer? valueSerializer;

    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TVal> dictionary) : base(dictionary)
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer) : base(comparer)
    {
    }

    public SerializableDictionary(int capacity) : base(capacity)
    {
    }

    public SerializableDictionary(IDictionary<TKey, TVal> dictionary, IEqualityComparer<TKey>? comparer) : base(dictionary, comparer)
    {
    }

    public SerializableDictionary(int capacity, IEqualityComparer<TKey>? comparer) : base(capacity, comparer)
    {
    }

    /// <summary>Rebuilds the map from "count" and the numbered pairs that <see cref="GetObjectData"/> wrote.</summary>
    public SerializableDictionary(SerializationInfo info, StreamingContext context)
    {
        var count = info.GetInt32("count");
        for (var i = 0; i < count; i++)
        {
            var pair = (KeyValuePair<TKey, TVal>)info.GetValue(EntryName(i), typeof(KeyValuePair<TKey, TVal>))!;
            Add(pair.Key, pair.Value);
        }
    }

    /// <summary>The XML serializer of the key type, made at the first read and kept.</summary>
    public XmlSerializer KeySerializer => keySerializer ??= new XmlSerializer(typeof(TKey));

    /// <summary>The XML serializer of the value type, made at the first read and kept.</summary>
    public XmlSerializer ValueSerializer => valueSerializer ??= new XmlSerializer(typeof(TVal));

    // The base member is marked obsolete along with formatter serialisation; this one only fills the given store.
    /// <summary>Stores "count" and each entry as a key-value pair under "Im0", "Im1"… in enumeration order.</summary>
#pragma warning disable CS0672
    public override void GetObjectData(SerializationInfo info, StreamingContext context)
#pragma warning restore CS0672
    {
        info.AddValue("count", Count);
        var index = 0;
        foreach (var pair in this)
        {
            info.AddValue(EntryName(index), pair, typeof(KeyValuePair<TKey, TVal>));
            index++;
        }
    }

    /// <summary>No schema is supplied.</summary>
    public XmlSchema? GetSchema() => null;

    /// <summary>Writes one "Item" with its "Key" and "Value" per entry, in enumeration order; no attributes.</summary>
    public void WriteXml(XmlWriter writer)
    {
        foreach (var pair in this)
        {
            writer.WriteStartElement(ItemNodeName);
            writer.WriteStartElement(KeyNodeName);
            KeySerializer.Serialize(writer, pair.Key, noNamespaces);
            writer.WriteEndElement();
            writer.WriteStartElement(ValueNodeName);
            ValueSerializer.Serialize(writer, pair.Value, noNamespaces);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }

    /// <summary>
    /// Reads the entries inside the element the reader stands on and leaves the reader after that element's end. An
    /// empty element is read past and leaves the map unchanged. Malformed content throws the reader's or the type
    /// serializers' errors; a duplicate key throws the map's.
    /// </summary>
    public void ReadXml(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            // Consumed, so a serializer reading a list of these moves on to the next element.
            reader.Read();
            return;
        }
        if (!reader.Read()) throw new XmlException("Error in Deserialization of Dictionary");
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement(ItemNodeName);
            reader.ReadStartElement(KeyNodeName);
            var key = (TKey)KeySerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadStartElement(ValueNodeName);
            var value = (TVal)ValueSerializer.Deserialize(reader)!;
            reader.ReadEndElement();
            reader.ReadEndElement();
            Add(key, value);
            reader.MoveToContent();
        }
        reader.ReadEndElement();
    }

    static string EntryName(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Im{0}", index);

    static XmlSerializerNamespaces NoNamespaces()
    {
        var namespaces = new XmlSerializerNamespaces();
        namespaces.Add("", "");
        return namespaces;
    }
}
