/*
 * Builds a graph of which source folder each type of an assembly belongs to and which types use
 * which, from the assembly's metadata and IL and the source paths in its PDB. Read creates the
 * graph and Load fills it in two stages: first each type gets a room, then a TypeCollector visits
 * each type that has one and gathers the types it mentions. Load turns those findings into pairs
 * of names, charging compiler-made types to the type that encloses them. Field types are kept
 * apart from other mentions throughout, because the field-only pairs are what remains after the
 * other uses are subtracted.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Longshot.Game.Tests.Architecture;

/// <summary>
/// Which room (top folder under game/) each type of the game assembly sits in, and which types each type
/// uses, read from the compiled assembly and its portable PDB: a use is any reference in a signature, a
/// base type or interface, a field's type, a local or an instruction of a method body. Compiler-made types (lambdas,
/// state machines) count for the type they were written in, so a closure's uses are its author's.
/// </summary>
public sealed class RoomGraph
{
    /// <summary>Room of every type defined in the assembly, keyed by full name.</summary>
    public IReadOnlyDictionary<string, string> RoomOfType => _roomOfType;

    /// <summary>Every pair of types where the first uses the second.</summary>
    public IReadOnlyCollection<(string FromType, string ToType)> TypeUses => _typeUses;

    /// <summary>The pairs of <see cref="TypeUses"/> where the second type is only the type of fields of the first: held, never called or made.</summary>
    public IReadOnlyCollection<(string FromType, string ToType)> FieldOnlyUses => _fieldOnlyUses;

    /// <summary>
    /// The graph keeps names and not metadata handles, so it stays usable after Load has closed its
    /// readers. Closures and state machines that got a room are listed here too, under their own
    /// names.
    /// </summary>
    private readonly Dictionary<string, string> _roomOfType = new();
    private readonly HashSet<(string, string)> _typeUses = new();
    /// <summary>
    /// A subset of the type uses: Load adds each field pair to both sets.
    /// </summary>
    private readonly HashSet<(string, string)> _fieldOnlyUses = new();

    /// <summary>
    /// The assembly is read from its file on disk, so it must have been loaded from one.
    /// </summary>
    public static RoomGraph Read(Assembly assembly, string sourceRootFolderName)
    {
        var graph = new RoomGraph();
        graph.Load(assembly.Location, sourceRootFolderName);
        return graph;
    }

    private void Load(string assemblyPath, string rootFolder)
    {
        var pdbPath = Path.ChangeExtension(assemblyPath, ".pdb");
        // Without the PDB there are no source paths and no type would get a room, so this stops
        // instead of returning an empty graph.
        if (!File.Exists(pdbPath)) throw new FileNotFoundException($"the room graph needs the portable PDB beside {assemblyPath}", pdbPath);

        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var pdb = pdbProvider.GetMetadataReader();

        var rooms = new Dictionary<TypeDefinitionHandle, string>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            // Method debug information is tried first; the type-document records serve the types
            // for which it gives no room.
            var room = RoomFromMethods(md, pdb, typeHandle, rootFolder) ?? RoomFromTypeDocuments(pdb, typeHandle, rootFolder);
            if (room != null) rooms[typeHandle] = room;
        }
        // Nested types without a body of their own (enums, delegates) live where their outer type lives.
        foreach (var typeHandle in md.TypeDefinitions)
        {
            if (rooms.ContainsKey(typeHandle)) continue;
            // Climbs until an enclosing type has a room. For A+B+C with only A placed, C passes
            // over B and takes A's room.
            var outer = md.GetTypeDefinition(typeHandle).GetDeclaringType();
            while (!outer.IsNil && !rooms.ContainsKey(outer)) outer = md.GetTypeDefinition(outer).GetDeclaringType();
            // A type with no placed type around it stays without a room and is left out of the
            // graph, both as user and as used.
            if (!outer.IsNil) rooms[typeHandle] = rooms[outer];
        }
        foreach (var (handle, room) in rooms) _roomOfType[FullName(md, handle)] = room;

        var collector = new TypeCollector(md);
        var fieldPairs = new HashSet<(string, string)>();
        var bodyPairs = new HashSet<(string, string)>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            if (!rooms.ContainsKey(typeHandle)) continue;
            var authored = AuthoredType(md, typeHandle);
            // One collector serves all the types, so its sets are emptied before each visit;
            // leftovers would be charged to the next type.
            collector.Found.Clear();
            collector.FoundInFields.Clear();
            collector.Visit(typeHandle, pe);
            // Only the authored type's own fields are holdings; a closure's or state machine's are its method's locals.
            var fieldsAreHoldings = typeHandle == authored;
            // A lambda in A that captures a B gives a compiler-made class with a field of type B.
            // That counts as a use by A's code, not as something A holds.
            foreach (var used in collector.FoundInFields)
                if (rooms.ContainsKey(used) && AuthoredType(md, used) != authored)
                    (fieldsAreHoldings ? fieldPairs : bodyPairs).Add((FullName(md, authored), FullName(md, AuthoredType(md, used))));
            foreach (var used in collector.Found)
                if (rooms.ContainsKey(used) && AuthoredType(md, used) != authored)
                    bodyPairs.Add((FullName(md, authored), FullName(md, AuthoredType(md, used))));
            // The sets are merged only now, since the loop above needed the uses without the field
            // types.
            collector.Found.UnionWith(collector.FoundInFields);
            foreach (var used in collector.Found)
                if (rooms.ContainsKey(used) && used != typeHandle && AuthoredType(md, used) != authored)
                    _typeUses.Add((FullName(md, authored), FullName(md, AuthoredType(md, used))));
        }
        // Subtracted after the whole pass, because the use may turn up in another type than the
        // field. If A has a field of type B and a lambda in A calls B, the lambda's class adds the
        // pair (A, B) to the body pairs, and it must leave the field-only set.
        fieldPairs.ExceptWith(bodyPairs);
        _fieldOnlyUses.UnionWith(fieldPairs);
    }

    /// <summary>
    /// Follows the enclosing types for as long as the name contains '&lt;', which C# does not allow
    /// in a written identifier: Foo+&lt;Run&gt;d__5 becomes Foo. An ordinary nested type counts for
    /// itself, as does a marked type with nothing around it.
    /// </summary>
    private static TypeDefinitionHandle AuthoredType(MetadataReader md, TypeDefinitionHandle handle)
    {
        while (md.GetString(md.GetTypeDefinition(handle).Name).Contains('<'))
        {
            var outer = md.GetTypeDefinition(handle).GetDeclaringType();
            if (outer.IsNil) break;
            handle = outer;
        }
        return handle;
    }

    /// <summary>
    /// The first method whose source lies under the root folder decides, so a partial type spread
    /// over several rooms gets only one of them.
    /// </summary>
    private static string? RoomFromMethods(MetadataReader md, MetadataReader pdb, TypeDefinitionHandle type, string rootFolder)
    {
        foreach (var method in md.GetTypeDefinition(type).GetMethods())
        {
            var info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
            var document = info.Document;
            if (document.IsNil)
            {
                // A method whose sequence points span several documents has no single document
                // recorded, so the first point's document is taken. A method without points leaves
                // it nil and is skipped.
                foreach (var point in info.GetSequencePoints()) { document = point.Document; break; }
            }
            if (document.IsNil) continue;
            var room = RoomOfPath(pdb.GetString(pdb.GetDocument(document).Name), rootFolder);
            if (room != null) return room;
        }
        return null;
    }

    // Types without method bodies (enums, interfaces) are recorded in the PDB's type-document table.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// A portable PDB refers to types by their row in the assembly's metadata, so a handle from the
    /// assembly's reader is valid here.
    /// </summary>
    private static string? RoomFromTypeDocuments(MetadataReader pdb, TypeDefinitionHandle type, string rootFolder)
    {
        foreach (var cdiHandle in pdb.GetCustomDebugInformation(type))
        {
            var cdi = pdb.GetCustomDebugInformation(cdiHandle);
            if (pdb.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
            var blob = pdb.GetBlobReader(cdi.Value);
            // The value is a run of compressed integers, each the row number of one document; the
            // first that lies in a room wins.
            while (blob.RemainingBytes > 0)
            {
                var row = blob.ReadCompressedInteger();
                var room = RoomOfPath(pdb.GetString(pdb.GetDocument(MetadataTokens.DocumentHandle(row)).Name), rootFolder);
                if (room != null) return room;
            }
        }
        return null;
    }

    /// <summary>
    /// Returns the folder right below the root folder: src/game/hud/panels/X.cs gives "hud". A file
    /// directly in the root, such as src/game/X.cs, gives "(root)", and a path without the root
    /// folder gives null. Folder names must match exactly, including case.
    /// </summary>
    private static string? RoomOfPath(string path, string rootFolder)
    {
        var parts = path.Replace('\\', '/').Split('/');
        // The last match is taken, so a folder of the same name higher up does no harm:
        // /game/repo/game/hud/X.cs still gives "hud".
        var at = Array.LastIndexOf(parts, rootFolder);
        if (at < 0 || at + 2 >= parts.Length) return at >= 0 && at + 1 < parts.Length ? "(root)" : null;
        return parts[at + 1];
    }

    /// <summary>
    /// Builds the same form as Type.FullName, N.Outer+Inner, so that callers can look types up by
    /// typeof. Metadata gives a nested type no namespace of its own; it comes from the outermost
    /// type through the recursion.
    /// </summary>
    private static string FullName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        var outer = type.GetDeclaringType();
        if (!outer.IsNil) return FullName(md, outer) + "+" + name;
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Collects the assembly's own types that one type's signatures and method bodies mention.</summary>
    private sealed class TypeCollector : ISignatureTypeProvider<object?, object?>
    {
        /// <summary>
        /// Both the signature callbacks and AddEntity write here; after Visit it holds the mentions
        /// made outside field declarations.
        /// </summary>
        public readonly HashSet<TypeDefinitionHandle> Found = new();
        public readonly HashSet<TypeDefinitionHandle> FoundInFields = new();
        private readonly MetadataReader _md;
        /// <summary>
        /// Keyed by the signed 16-bit value that reflection reports, so two-byte opcodes have
        /// negative keys.
        /// </summary>
        private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

        public TypeCollector(MetadataReader md) => _md = md;

        /// <summary>
        /// Both sets must be empty on entry: what is in Found after the field pass is copied whole
        /// into FoundInFields.
        /// </summary>
        public void Visit(TypeDefinitionHandle handle, PEReader pe)
        {
            var type = _md.GetTypeDefinition(handle);
            // Field types first, into their own set: a type only held in a field is told apart from one used.
            foreach (var f in type.GetFields()) _md.GetFieldDefinition(f).DecodeSignature(this, null);
            FoundInFields.UnionWith(Found);
            Found.Clear();
            AddEntity(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) AddEntity(_md.GetInterfaceImplementation(i).Interface);
            // A property's type counts as a use, so an auto-property's type does not end up as
            // field-only although a field stores it.
            foreach (var p in type.GetProperties()) _md.GetPropertyDefinition(p).DecodeSignature(this, null);
            foreach (var m in type.GetMethods())
            {
                var method = _md.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                // Abstract, interface and extern methods have no body to read; their signatures
                // have already been counted.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                    _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
                ScanInstructions(body.GetILBytes()!);
            }
        }

        /// <summary>
        /// Walks the instructions one by one, stepping over each operand by its exact size. A wrong
        /// size would make operand bytes be read as opcodes and derail the rest of the method.
        /// </summary>
        private void ScanInstructions(byte[] il)
        {
            var at = 0;
            while (at < il.Length)
            {
                short value = il[at++];
                // The prefix 0xFE marks a two-byte opcode. For ceq, 0xFE 0x01 becomes 0xFE01,
                // which is -511 as a short and matches the table's key.
                if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
                var op = OpCodesByValue[value];
                switch (op.OperandType)
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                    case OperandType.InlineVar: at += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                    // A switch stores a 4-byte count and then one 4-byte target for each case:
                    // three cases take 4 + 4 * 3 = 16 bytes.
                    case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        AddEntity(MetadataTokens.EntityHandle(BitConverter.ToInt32(il, at)));
                        at += 4;
                        break;
                    // The remaining operands, such as long branch targets, 32-bit integers, short
                    // floats and string tokens, are four bytes long and are passed over unread.
                    default: at += 4; break;
                }
            }
        }

        /// <summary>
        /// Reduces a metadata token to the assembly's own types. Kinds without a case, such as a
        /// reference to a type of another assembly, add nothing.
        /// </summary>
        private void AddEntity(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Found.Add((TypeDefinitionHandle)handle); break;
                case HandleKind.TypeSpecification: _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null); break;
                // Touching a field counts as using the type that declares it, not the field's
                // type. Merely reading its own field of type B therefore does not make A a user of
                // B's code.
                case HandleKind.FieldDefinition: Found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MethodDefinition: Found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
                // A call such as Make<Foo>() mentions both the type that declares Make and the
                // type argument Foo.
                case HandleKind.MethodSpecification:
                    var methodSpec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    AddEntity(methodSpec.Method);
                    methodSpec.DecodeSignature(this, null);
                    break;
                // Members of generic instances and of other assemblies come this way. For
                // List<Foo>.Add, Foo is found through the parent, as the signature itself names
                // only a type parameter.
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    AddEntity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
            }
        }

        /// <summary>
        /// The results are gathered as a side effect, so the callbacks return null. The decoder
        /// reports the inner types itself: for List&lt;Foo&gt;[] it calls this with Foo, and the
        /// array and generic callbacks have nothing to add.
        /// </summary>
        public object? GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) { Found.Add(handle); return null; }
        /// <summary>
        /// Types of other assemblies have no room, so they are dropped.
        /// </summary>
        public object? GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => null;
        public object? GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
            return null;
        }
        public object? GetArrayType(object? elementType, ArrayShape shape) => null;
        public object? GetByReferenceType(object? elementType) => null;
        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;
        public object? GetGenericInstantiation(object? genericType, ImmutableArray<object?> typeArguments) => null;
        public object? GetGenericMethodParameter(object? genericContext, int index) => null;
        public object? GetGenericTypeParameter(object? genericContext, int index) => null;
        public object? GetModifiedType(object? modifier, object? unmodifiedType, bool isRequired) => null;
        public object? GetPinnedType(object? elementType) => null;
        public object? GetPointerType(object? elementType) => null;
        public object? GetPrimitiveType(PrimitiveTypeCode typeCode) => null;
        public object? GetSZArrayType(object? elementType) => null;
    }
}
