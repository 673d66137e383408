using System.Runtime.CompilerServices;
using System.Text;

namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// Writes an object graph as one MS-NRBF stream, laid out as the platform's own serialiser lays it
/// out: the header, then each reference object in the order it was first referred to (the root
/// first), each preceded by the library records it needs, then the message end.
/// </summary>
/// <remarks>
/// <para>Ids follow the platform's numbering: one counter shared by objects, strings and libraries,
/// counted in the order they are first met; value types written inline take the negated count.</para>
/// <para>A shape is stated in full the first time (class or system-class record with member types);
/// later objects of the same shape instance are written as class-with-id records. Equal strings are
/// written once and referred to afterwards.</para>
/// </remarks>
public sealed class NrbfWriter
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly MemoryStream buffer = new();
    private readonly GraphWriter graph;

    /// <summary>
    /// A writer that keeps its buffer, its tables and the encoded names of the shapes it has met
    /// from one graph to the next, so that writing the same kind of graph again allocates nothing
    /// of its own (the save file is rewritten this way within a frame).
    /// </summary>
    public NrbfWriter()
    {
        graph = new GraphWriter(new BinaryWriter(buffer, StrictUtf8, leaveOpen: true), keepNames: true);
    }

    /// <summary>
    /// Writes the graph of <paramref name="root"/> into the writer's own buffer and returns the
    /// stream's bytes, which stay valid until the next call.
    /// </summary>
    public ReadOnlyMemory<byte> Serialize(NrbfObject root)
    {
        CheckRoot(root);
        buffer.SetLength(0);
        graph.Reset();
        graph.WriteGraph(root);
        return new ReadOnlyMemory<byte>(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the graph of <paramref name="root"/>, a reference object, to <paramref name="stream"/>. The stream is left open.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        CheckRoot(root);
        using var writer = new BinaryWriter(stream, StrictUtf8, leaveOpen: true);
        new GraphWriter(writer, keepNames: false).WriteGraph(root);
    }

    /// <summary>The stream of <paramref name="root"/> as a new byte array.</summary>
    public static byte[] ToArray(NrbfObject root)
    {
        using var stream = new MemoryStream();
        Write(stream, root);
        return stream.ToArray();
    }

    private static void CheckRoot(NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Shape.IsValueType)
        {
            throw new ArgumentException($"the root {root.Shape.Type.Name} is a value type; a stream's root is a reference object", nameof(root));
        }
    }

    private sealed class GraphWriter(BinaryWriter writer, bool keepNames)
    {
        private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> stringIds = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
        private readonly Dictionary<NrbfClassShape, int> shapeIds = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<object> pending = new();
        // Type, member and library names come from shapes that live as long as the program, so
        // their encoded forms are kept (length prefix included) rather than encoded at every write.
        private readonly Dictionary<string, byte[]> encodedNames = new(StringComparer.Ordinal);
        private byte[] scratch = new byte[256];
        private int lastId;

        /// <summary>Forgets the ids of the last graph; the encoded names are kept.</summary>
        public void Reset()
        {
            objectIds.Clear();
            stringIds.Clear();
            libraryIds.Clear();
            shapeIds.Clear();
            pending.Clear();
            lastId = 0;
        }

        public void WriteGraph(NrbfObject root)
        {
            int rootId = IdOf(root);
            writer.Write((byte)NrbfRecordType.SerializedStreamHeader);
            writer.Write(rootId);
            writer.Write(-1); // header id
            writer.Write(1);  // major version
            writer.Write(0);  // minor version
            while (pending.Count > 0)
            {
                object next = pending.Dequeue();
                int id = objectIds[next];
                if (next is NrbfObject obj)
                {
                    WriteClass(obj, id);
                }
                else
                {
                    WriteArray((NrbfArray)next, id);
                }
            }
            writer.Write((byte)NrbfRecordType.MessageEnd);
            writer.Flush();
        }

        /// <summary>The id of a reference object, numbered and queued the first time it is met.</summary>
        private int IdOf(object referenceObject)
        {
            if (!objectIds.TryGetValue(referenceObject, out int id))
            {
                id = ++lastId;
                objectIds.Add(referenceObject, id);
                pending.Enqueue(referenceObject);
            }
            return id;
        }

        private void WriteClass(NrbfObject obj, int id)
        {
            NrbfClassShape shape = obj.Shape;
            EnsureLibraries(shape.Type, shape.MemberTypes);
            if (shapeIds.TryGetValue(shape, out int metadataId))
            {
                writer.Write((byte)NrbfRecordType.ClassWithId);
                writer.Write(id);
                writer.Write(metadataId);
            }
            else
            {
                shapeIds.Add(shape, id);
                bool system = shape.Type.IsSystem;
                writer.Write((byte)(system ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
                writer.Write(id);
                WriteName(shape.Type.Name);
                writer.Write(shape.MemberNames.Count);
                for (int i = 0; i < shape.MemberNames.Count; i++)
                {
                    WriteName(shape.MemberNames[i]);
                }
                for (int i = 0; i < shape.MemberTypes.Count; i++)
                {
                    writer.Write((byte)shape.MemberTypes[i].Kind);
                }
                for (int i = 0; i < shape.MemberTypes.Count; i++)
                {
                    WriteAdditionalInfo(shape.MemberTypes[i]);
                }
                if (!system)
                {
                    writer.Write(libraryIds[shape.Type.Library!]);
                }
            }
            for (int i = 0; i < shape.MemberTypes.Count; i++)
            {
                WriteValue(shape.MemberTypes[i], obj.Values[i], shape, i);
            }
        }

        private void WriteArray(NrbfArray array, int id)
        {
            EnsureLibrary(array.ElementType);
            writer.Write((byte)NrbfRecordType.BinaryArray);
            writer.Write(id);
            writer.Write((byte)0); // single-dimensional
            writer.Write(1);       // rank
            writer.Write(array.Elements.Count);
            writer.Write((byte)array.ElementType.Kind);
            WriteAdditionalInfo(array.ElementType);
            for (int i = 0; i < array.Elements.Count; i++)
            {
                WriteValue(array.ElementType, array.Elements[i], null, i);
            }
        }

        // owner and index only name the value in an error: the description is made only then.
        private void WriteValue(NrbfMemberType type, object? value, NrbfClassShape? owner, int index)
        {
            if (type.Kind == NrbfBinaryType.Primitive)
            {
                if (!NrbfPrimitives.TryWrite(writer, type.PrimitiveCode, value))
                {
                    NrbfPrimitives.Write(writer, type.PrimitiveCode, value, Describe(owner, index));
                }
                return;
            }
            bool classLike = type.Kind is NrbfBinaryType.Class or NrbfBinaryType.SystemClass or NrbfBinaryType.Object;
            switch (value)
            {
                case null:
                    writer.Write((byte)NrbfRecordType.ObjectNull);
                    return;
                case string text when type.Kind is NrbfBinaryType.String or NrbfBinaryType.Object:
                    WriteString(text);
                    return;
                case NrbfObject inner when inner.Shape.IsValueType && classLike:
                    WriteClass(inner, -++lastId);
                    return;
                case NrbfObject inner when !inner.Shape.IsValueType && classLike:
                    WriteReference(inner);
                    return;
                case NrbfArray when type.Kind is not NrbfBinaryType.String:
                    WriteReference(value);
                    return;
                default:
                    if (type.Kind == NrbfBinaryType.Object && NrbfPrimitives.IsPrimitive(value, out TypeCode code))
                    {
                        writer.Write((byte)NrbfRecordType.MemberPrimitiveTyped);
                        writer.Write((byte)NrbfPrimitives.WireCode(code));
                        NrbfPrimitives.Write(writer, code, value, Describe(owner, index));
                        return;
                    }
                    throw new ArgumentException($"{Describe(owner, index)} is declared {type} but holds {value}");
            }
        }

        private void WriteReference(object referenceObject)
        {
            writer.Write((byte)NrbfRecordType.MemberReference);
            writer.Write(IdOf(referenceObject));
        }

        private void WriteString(string text)
        {
            if (stringIds.TryGetValue(text, out int existing))
            {
                writer.Write((byte)NrbfRecordType.MemberReference);
                writer.Write(existing);
                return;
            }
            int id = ++lastId;
            stringIds.Add(text, id);
            writer.Write((byte)NrbfRecordType.BinaryObjectString);
            writer.Write(id);
            WriteText(text);
        }

        private void WriteAdditionalInfo(NrbfMemberType type)
        {
            switch (type.Kind)
            {
                case NrbfBinaryType.Primitive:
                    writer.Write((byte)NrbfPrimitives.WireCode(type.PrimitiveCode));
                    break;
                case NrbfBinaryType.SystemClass:
                    WriteName(type.ClassType!.Name);
                    break;
                case NrbfBinaryType.Class:
                    WriteName(type.ClassType!.Name);
                    writer.Write(libraryIds[type.ClassType.Library!]);
                    break;
            }
        }

        private void EnsureLibraries(NrbfTypeRef own, IReadOnlyList<NrbfMemberType> members)
        {
            EnsureLibrary(own.Library);
            for (int i = 0; i < members.Count; i++)
            {
                EnsureLibrary(members[i]);
            }
        }

        private void EnsureLibrary(NrbfMemberType type)
        {
            if (type.Kind == NrbfBinaryType.Class)
            {
                EnsureLibrary(type.ClassType!.Library);
            }
        }

        private void EnsureLibrary(string? library)
        {
            if (library is null || libraryIds.ContainsKey(library))
            {
                return;
            }
            int id = ++lastId;
            libraryIds.Add(library, id);
            writer.Write((byte)NrbfRecordType.BinaryLibrary);
            writer.Write(id);
            WriteName(library);
        }

        /// <summary>A name as the stream holds a string: its length in bytes, seven bits a byte, then its UTF-8 bytes.</summary>
        private void WriteName(string name)
        {
            if (!keepNames)
            {
                writer.Write(name);
                return;
            }
            if (!encodedNames.TryGetValue(name, out byte[]? encoded))
            {
                int length = StrictUtf8.GetByteCount(name);
                int prefix = 1;
                for (uint rest = (uint)length >> 7; rest != 0; rest >>= 7)
                {
                    prefix++;
                }
                encoded = new byte[prefix + length];
                uint count = (uint)length;
                for (int i = 0; i < prefix - 1; i++, count >>= 7)
                {
                    encoded[i] = (byte)(count | 0x80);
                }
                encoded[prefix - 1] = (byte)count;
                StrictUtf8.GetBytes(name, encoded.AsSpan(prefix));
                encodedNames.Add(name, encoded);
            }
            writer.Write(encoded);
        }

        /// <summary>A value's string, encoded through a buffer kept for the purpose.</summary>
        private void WriteText(string text)
        {
            int most = StrictUtf8.GetMaxByteCount(text.Length);
            if (most > scratch.Length)
            {
                scratch = new byte[Math.Max(most, scratch.Length * 2)];
            }
            int length = StrictUtf8.GetBytes(text, scratch);
            writer.Write7BitEncodedInt(length);
            writer.Write(scratch, 0, length);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private static string Describe(NrbfClassShape? owner, int index) =>
            owner is null ? "an array element" : $"{owner.Type.Name}.{owner.MemberNames[index]}";
    }
}
