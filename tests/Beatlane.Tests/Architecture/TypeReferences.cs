/*
 * Reads a compiled assembly from disk and returns which of its outermost types use which others.
 * Read walks the type definitions and sends base types, interfaces, signatures and method bodies
 * through Collect and SignatureCollector, which both add to one shared set of handles. After each
 * type that set is turned into name pairs and cleared for the next. FolderCycleTests feeds the
 * pairs to FolderGraph.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Beatlane.Tests.Architecture;

/// <summary>
/// Which types of an assembly use which others of the same assembly, read from its metadata: base types,
/// interfaces, signatures of fields, methods and locals, and every type, method and field named in method bodies.
/// Nested and compiler-made types count as the outermost type that holds them.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// Maps each opcode to the kind of operand after it, so ReadBody knows how many bytes to step
    /// over. Value is a signed short, so the cast turns two-byte codes into keys such as 0xFE01,
    /// the form ReadBody builds.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes).GetFields()
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => (ushort)code.Value, code => code.OperandType);

    /// <summary>Pairs of full names (namespace and name) of outermost types: one uses the other.</summary>
    public static HashSet<(string From, string To)> Read(string assemblyPath)
    {
        // The metadata reader works on memory owned by this PEReader, so everything needed is
        // turned into strings before it is disposed.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var used = new HashSet<TypeDefinitionHandle>();
        // The collector keeps a reference to this very set, so the loop must clear it and not
        // replace it with a new one.
        var signatures = new SignatureCollector(used, md);
        var pairs = new HashSet<(string, string)>();
        foreach (var handle in md.TypeDefinitions)
        {
            used.Clear();
            var type = md.GetTypeDefinition(handle);
            Collect(md, type.BaseType, used, signatures);
            foreach (var implementation in type.GetInterfaceImplementations())
            {
                Collect(md, md.GetInterfaceImplementation(implementation).Interface, used, signatures);
            }

            foreach (var field in type.GetFields())
            {
                md.GetFieldDefinition(field).DecodeSignature(signatures, null);
            }

            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                method.DecodeSignature(signatures, null);
                // An address of 0 means the method has no IL body, as with abstract methods.
                if (method.RelativeVirtualAddress != 0)
                {
                    ReadBody(md, pe.GetMethodBody(method.RelativeVirtualAddress), used, signatures);
                }
            }

            var from = FullName(md, handle);
            foreach (var target in used)
            {
                var to = FullName(md, target);
                // Nested types come up in the loop as definitions of their own and are folded into
                // their outermost type, so a class using its own nested class yields equal names
                // and no pair.
                if (to != from)
                {
                    pairs.Add((from, to));
                }
            }
        }

        return pairs;
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each operand must be consumed at its exact length,
    /// because one wrong step would make operand bytes be read as opcodes from there on.
    /// </summary>
    private static void ReadBody(MetadataReader md, MethodBodyBlock body, HashSet<TypeDefinitionHandle> used, SignatureCollector signatures)
    {
        if (!body.LocalSignature.IsNil)
        {
            md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(signatures, null);
        }

        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            ushort code = il.ReadByte();
            // 0xFE is the prefix of the two-byte opcodes: the bytes FE 01 become the key 0xFE01.
            if (code == 0xFE)
            {
                code = (ushort)(0xFE00 | il.ReadByte());
            }

            // Opcodes without an operand match no case, and the reader already stands on the next
            // instruction.
            switch (Operands[code])
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    Collect(md, MetadataTokens.EntityHandle(il.ReadInt32()), used, signatures);
                    break;
                case OperandType.InlineSwitch:
                    // The count is followed by that many four-byte targets, so 3 targets mean 12
                    // more bytes. It is read in a statement of its own because += would take the
                    // old Offset before the read moved it.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineSig or OperandType.InlineString or OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    /// <summary>
    /// Resolves a metadata handle to the types of this assembly behind it and adds them to the set.
    /// A TypeReference points to another assembly, matches no case and is dropped.
    /// </summary>
    private static void Collect(MetadataReader md, EntityHandle handle, HashSet<TypeDefinitionHandle> used, SignatureCollector signatures)
    {
        // A missing base type arrives here as a nil handle, as for interfaces.
        if (handle.IsNil)
        {
            return;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                used.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(signatures, null);
                break;
            case HandleKind.FieldDefinition:
                used.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MethodDefinition:
                used.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                // The parent may be a constructed generic type: for a call on List<Foo> it is a
                // type specification, and decoding that records Foo.
                Collect(md, md.GetMemberReference((MemberReferenceHandle)handle).Parent, used, signatures);
                break;
            case HandleKind.MethodSpecification:
                var generic = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // A generic method call names two things: the method, which leads to its declaring
                // type, and the type arguments, which appear only in the signature.
                Collect(md, generic.Method, used, signatures);
                generic.DecodeSignature(signatures, null);
                break;
        }
    }

    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        // A nested type has no namespace of its own in the metadata, so the walk goes out to the
        // type that carries it.
        while (type.IsNested)
        {
            type = md.GetTypeDefinition(type.GetDeclaringType());
        }

        var space = md.GetString(type.Namespace);
        var name = md.GetString(type.Name);
        return space.Length == 0 ? name : space + "." + name;
    }

    // Decoding a signature only records the types of this assembly it names; the decoded value is unused.
    private sealed class SignatureCollector(HashSet<TypeDefinitionHandle> used, MetadataReader md)
        : ISignatureTypeProvider<byte, object?>
    {
        public byte GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            // Signatures add to the set here alone. The decoder visits the parts of an array,
            // pointer or generic type before it asks for the whole, so the methods for composed
            // types have nothing left to record.
            used.Add(handle);
            return 0;
        }

        public byte GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            md.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        public byte GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => 0;

        public byte GetArrayType(byte elementType, ArrayShape shape) => 0;

        public byte GetByReferenceType(byte elementType) => 0;

        public byte GetFunctionPointerType(MethodSignature<byte> signature) => 0;

        public byte GetGenericInstantiation(byte genericType, ImmutableArray<byte> typeArguments) => 0;

        public byte GetGenericMethodParameter(object? genericContext, int index) => 0;

        /// <summary>
        /// Type parameters are answered without looking at the context, which is why the callers
        /// can pass null for it.
        /// </summary>
        public byte GetGenericTypeParameter(object? genericContext, int index) => 0;

        public byte GetModifiedType(byte modifier, byte unmodifiedType, bool isRequired) => 0;

        public byte GetPinnedType(byte elementType) => 0;

        public byte GetPointerType(byte elementType) => 0;

        public byte GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;

        public byte GetSZArrayType(byte elementType) => 0;
    }
}
