/*
 * Turns the bytes of a .vox file into a VoxFile in one forward pass, then resolves the scene
 * graph. ReadFile checks the header, ReadMain limits the reader to MAIN's children, and ReadChunk
 * runs until that window is used up, storing sizes, voxels, palette and nodes in the reader's
 * fields. Place comes last, because nodes refer to models and to each other by number and can only
 * be matched once everything is read. The read methods share the cursor _pos and the limit _end,
 * and Fail reports whatever _chunk holds, so _chunk must be right before a check can throw.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Engine.Voxels;

/// <summary>
/// Reads .vox files: the "VOX " header and version, the MAIN chunk, an optional PACK, one SIZE and
/// XYZI pair per model, RGBA (the default palette when absent) and the scene-graph chunks nTRN,
/// nGRP and nSHP, which give models their names ("_name") and offsets ("_t", summed along the path).
/// Other chunks are skipped. Node rotations ("_r") and animation frames past the first are ignored.
/// Anything damaged or cut short fails with a <see cref="VoxFormatException"/> naming the file and the chunk.
/// </summary>
public static class VoxReader
{
    public static VoxFile ReadFile(string path) => Read(File.ReadAllBytes(path), path);

    public static VoxFile Read(byte[] data, string fileName)
    {
        ArgumentNullException.ThrowIfNull(data);
        var r = new Reader(data, fileName);
        return r.ReadFile();
    }

    /// <summary>
    /// Which fields count depends on Kind: a transform has one child, a group any number, and a
    /// shape lists models instead. Ids stay unchecked numbers until Place looks them up.
    /// </summary>
    sealed class Node
    {
        public char Kind; // 'T' transform, 'G' group, 'S' shape
        public string Name = "";
        public Vector3Int Translation;
        public int[] Children = Array.Empty<int>();
        public int[] Models = Array.Empty<int>();
    }

    ref struct Reader
    {
        readonly ReadOnlySpan<byte> _data;
        readonly string _file;
        int _pos;
        /// <summary>
        /// Exclusive limit for reads: first the file's end, then the end of MAIN's children, and
        /// the end of the current content while ReadChunk dispatches.
        /// </summary>
        int _end;
        string _chunk;
        // what the chunks have given so far
        readonly List<Vector3Int> _sizes;
        /// <summary>
        /// Filled together with _sizes in ReadVoxels, so one index names the same model in both
        /// lists.
        /// </summary>
        readonly List<VoxCell[]> _models;
        Color[]? _palette;
        /// <summary>
        /// Stays -1 without a PACK, which turns off the count check in ReadFile.
        /// </summary>
        int _packCount;
        readonly Dictionary<int, Node> _nodes;
        /// <summary>
        /// Set by SIZE and cleared by XYZI, so a value here means a model is half read.
        /// </summary>
        Vector3Int? _pendingSize;

        public Reader(byte[] data, string file)
        {
            _data = data;
            _file = file;
            _pos = 0;
            _end = data.Length;
            _chunk = "header";
            _sizes = new List<Vector3Int>();
            _models = new List<VoxCell[]>();
            _palette = null;
            _packCount = -1;
            _nodes = new Dictionary<int, Node>();
            _pendingSize = null;
        }

        VoxFormatException Fail(string detail) => new(_file, _chunk, detail);

        void Need(int bytes)
        {
            // compared as what is left, so a length near int.MaxValue cannot wrap past the check
            if (bytes < 0 || bytes > _end - _pos) throw Fail($"truncated (needs {bytes} more bytes at offset {_pos}, {Math.Max(0, _end - _pos)} left)");
        }

        int Int()
        {
            Need(4);
            int v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
            _pos += 4;
            return v;
        }

        /// <summary>
        /// Latin-1 maps each byte to one character, so an id has four characters whatever its
        /// bytes, and Printable can get the bytes back.
        /// </summary>
        string Id()
        {
            Need(4);
            var s = Encoding.Latin1.GetString(_data.Slice(_pos, 4));
            _pos += 4;
            return s;
        }

        /// <summary>
        /// The length prefix counts UTF-8 bytes, not characters, and is checked before the string
        /// is made.
        /// </summary>
        string Str()
        {
            int n = Int();
            if (n < 0) throw Fail($"string of negative length {n}");
            Need(n);
            var s = Encoding.UTF8.GetString(_data.Slice(_pos, n));
            _pos += n;
            return s;
        }

        /// <summary>
        /// A huge count needs no check of its own: nothing is allocated ahead for it, and Str fails
        /// as soon as the content runs out. A repeated key keeps its last value.
        /// </summary>
        Dictionary<string, string> Dict()
        {
            int n = Int();
            if (n < 0) throw Fail($"dictionary of negative size {n}");
            var d = new Dictionary<string, string>();
            for (int i = 0; i < n; i++)
            {
                var k = Str();
                d[k] = Str();
            }
            return d;
        }

        public VoxFile ReadFile()
        {
            ReadHeader();
            var (children, childrenStart, mainCut) = ReadMain();
            while (_pos < _end) ReadChunk();

            // These checks need the full chunk list, so they run after the loop, and each sets
            // _chunk first because it still names the last chunk read.
            if (mainCut) { _chunk = "MAIN"; throw Fail($"truncated (its children need {children} bytes, the file holds {_data.Length - childrenStart})"); }
            if (_pendingSize != null) { _chunk = "XYZI"; throw Fail("missing after the last SIZE"); }
            if (_models.Count == 0) { _chunk = "SIZE"; throw Fail("missing: the file holds no model"); }
            if (_packCount >= 0 && _packCount != _models.Count) { _chunk = "PACK"; throw Fail($"announces {_packCount} models, the file holds {_models.Count}"); }

            var names = new string[_models.Count];
            var offsets = new Vector3Int[_models.Count];
            var placed = new bool[_models.Count];
            Array.Fill(names, "");
            if (_nodes.Count > 0) Place(names, offsets, placed);

            var list = new VoxModel[_models.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new VoxModel(names[i], _sizes[i], offsets[i], _models[i]);
            return new VoxFile(list, _palette, _file);
        }

        void ReadHeader()
        {
            if (_data.Length < 8 || Id() != "VOX ") throw Fail("not a .vox file (bad magic, \"VOX \" expected)");
            Int(); // version: 150 and 200 are both read the same way
        }

        /// <summary>Reads the MAIN chunk's header and narrows the reader to its children.</summary>
        (int children, int childrenStart, bool cut) ReadMain()
        {
            _chunk = "MAIN";
            if (_end - _pos < 12) throw Fail("missing");
            var id = Id();
            if (id != "MAIN") throw Fail($"missing (found \"{Printable(id)}\" first)");
            int content = Int(), children = Int();
            if (content < 0 || children < 0) throw Fail("negative size");
            Need(content);
            _pos += content;
            // A cut file is reported at the chunk where it ends; MAIN only when every chunk is whole.
            int childrenStart = _pos;
            // Added as long because the sum can pass int.MaxValue. With 1000 bytes, children
            // starting at 20 and a stated size of 900, _end becomes 920 and the last 80 bytes are
            // not read; a stated 1200 counts as cut and _end becomes 1000.
            bool cut = (long)_pos + children > _data.Length;
            _end = cut ? _data.Length : _pos + children;
            return (children, childrenStart, cut);
        }

        /// <summary>Reads one child chunk of MAIN: its header, its content by kind, and past its own children.</summary>
        void ReadChunk()
        {
            _chunk = "header";
            if (_end - _pos < 12)
            {
                if (_end - _pos >= 4 && Printable(Encoding.Latin1.GetString(_data.Slice(_pos, 4))) is var cut && !cut.StartsWith("0x")) _chunk = cut;
                throw Fail($"truncated chunk header ({_end - _pos} bytes left, 12 needed)");
            }
            _chunk = Printable(Id());
            int size = Int(), childSize = Int();
            if (size < 0 || childSize < 0) throw Fail("negative size");
            Need(size);
            int contentEnd = _pos + size;
            int outerEnd = _end;
            // Narrowing _end keeps a damaged count or string length from reading into the next
            // chunk.
            _end = contentEnd;
            switch (_chunk)
            {
                case "PACK": ReadPack(); break;
                case "SIZE": ReadSize(); break;
                case "XYZI": ReadVoxels(); break;
                case "RGBA": ReadPalette(); break;
                case "nTRN": ReadTransformNode(); break;
                case "nGRP": ReadGroupNode(); break;
                case "nSHP": ReadShapeNode(); break;
            }
            _end = outerEnd;
            // Jumping to the content's end skips unknown chunks and whatever a method left unread,
            // such as the palette, which ReadPalette indexes without moving _pos. _end must be
            // widened first, since the chunk's children lie past the content.
            _pos = contentEnd;
            Need(childSize); // children of other chunks are not used
            _pos += childSize;
        }

        void ReadPack()
        {
            _packCount = Int();
            if (_packCount < 1) throw Fail($"bad model count {_packCount}");
        }

        void ReadSize()
        {
            if (_pendingSize != null) throw Fail("follows a SIZE without its XYZI");
            var s = new Vector3Int(Int(), Int(), Int());
            // Voxel coordinates are single bytes, 0..255, so 256 is the largest size they can
            // fill.
            if (s.x < 1 || s.y < 1 || s.z < 1 || s.x > 256 || s.y > 256 || s.z > 256) throw Fail($"bad size {s} (1..256 per axis)");
            _pendingSize = s;
        }

        /// <summary>XYZI: the voxels of the model whose SIZE came just before.</summary>
        void ReadVoxels()
        {
            if (_pendingSize is not { } ms) throw Fail("SIZE missing before it");
            int n = Int();
            if (n < 0) throw Fail($"negative voxel count {n}");
            // Checked before the array is allocated, and in long: 600,000,000 voxels need
            // 2,400,000,000 bytes, which overflows an int. The loop below can then index _data
            // without calling Need.
            if ((long)n * 4 > _end - _pos) throw Fail($"truncated ({n} voxels need {(long)n * 4} bytes, {_end - _pos} left)");
            var cells = new VoxCell[n];
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                byte x = _data[_pos], y = _data[_pos + 1], z = _data[_pos + 2], c = _data[_pos + 3];
                _pos += 4;
                if (x >= ms.x || y >= ms.y || z >= ms.z) throw Fail($"voxel ({x}, {y}, {z}) lies outside the model size {ms}");
                if (c == 0) continue; // index 0 is the empty colour
                cells[kept++] = new VoxCell(x, y, z, c);
            }
            // A model whose voxels were all dropped is still added, so later model numbers in nSHP
            // keep their meaning.
            if (kept != n) Array.Resize(ref cells, kept);
            _sizes.Add(ms);
            _models.Add(cells);
            _pendingSize = null;
        }

        void ReadPalette()
        {
            // Entry 0 at bytes 0..3 becomes colour 1, and entry 254 at bytes 1016..1019 becomes
            // colour 255.
            Need(256 * 4);
            _palette = new Color[256];
            _palette[0] = Color.clear;
            // Entry i of the chunk is colour index i + 1; the last entry has no index.
            for (int i = 0; i < 255; i++)
                _palette[i + 1] = VoxPalette.FromBytes(_data[_pos + i * 4], _data[_pos + i * 4 + 1], _data[_pos + i * 4 + 2], _data[_pos + i * 4 + 3]);
        }

        void ReadTransformNode()
        {
            var node = new Node { Kind = 'T' };
            int nodeId = Int();
            var attrs = Dict();
            node.Name = attrs.GetValueOrDefault("_name", "");
            node.Children = new[] { Int() };
            Int(); // reserved
            Int(); // layer
            int frames = Int();
            if (frames < 1) throw Fail($"node {nodeId}: bad frame count {frames}");
            for (int f = 0; f < frames; f++)
            {
                // Later frames are unused but must still be read, as their length is only known by
                // parsing them; damage in them fails too.
                var frame = Dict();
                if (f == 0 && frame.TryGetValue("_t", out var t)) node.Translation = ParseTranslation(t, nodeId);
            }
            AddNode(nodeId, node);
        }

        void ReadGroupNode()
        {
            var node = new Node { Kind = 'G' };
            int nodeId = Int();
            Dict();
            int count = Int();
            if (count < 0 || (long)count * 4 > _end - _pos) throw Fail($"node {nodeId}: bad child count {count}");
            node.Children = new int[count];
            for (int i = 0; i < count; i++) node.Children[i] = Int();
            AddNode(nodeId, node);
        }

        void ReadShapeNode()
        {
            var node = new Node { Kind = 'S' };
            int nodeId = Int();
            Dict();
            int count = Int();
            // A model entry takes at least 8 bytes: its number and the count of its dictionary,
            // even an empty one.
            if (count < 0 || (long)count * 8 > _end - _pos) throw Fail($"node {nodeId}: bad model count {count}");
            node.Models = new int[count];
            for (int i = 0; i < count; i++) { node.Models[i] = Int(); Dict(); }
            AddNode(nodeId, node);
        }

        void AddNode(int id, Node node)
        {
            if (id < 0) throw Fail($"bad node id {id}");
            if (!_nodes.TryAdd(id, node)) throw Fail($"node id {id} used twice");
        }

        Vector3Int ParseTranslation(string text, int nodeId)
        {
            // Repeated spaces are accepted: "10 -4  0" gives (10, -4, 0), while "10 -4" has two
            // parts and fails.
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)
                || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var z))
                throw Fail($"node {nodeId}: bad _t \"{text}\"");
            return new Vector3Int(x, y, z);
        }

        /// <summary>Walks the scene graph from node 0: a model takes the name of the transform right above its shape.</summary>
        void Place(string[] names, Vector3Int[] offsets, bool[] placed)
        {
            // Without a node 0 there is no root, so names and offsets stay at their defaults and
            // no error is raised.
            if (!_nodes.ContainsKey(0)) return;
            var stack = new Stack<(int id, Vector3Int t, string name)>();
            stack.Push((0, default, ""));
            var seen = new HashSet<int>();
            while (stack.Count > 0)
            {
                var (id, t, name) = stack.Pop();
                if (!_nodes.TryGetValue(id, out var node))
                {
                    _chunk = "nTRN";
                    throw Fail($"the scene graph refers to node {id}, which does not exist");
                }
                // Expanding a node at most once also guarantees that the loop ends on a cyclic
                // graph.
                if (!seen.Add(id)) { _chunk = KindChunk(node.Kind); throw Fail($"node {id} is reached twice (a cycle or a shared node)"); }
                switch (node.Kind)
                {
                    case 'T':
                        // Offsets add up but names do not: a transform "arm" at (5, 0, 0) over an
                        // unnamed one at (0, 2, 0) gives (5, 2, 0) and an empty name.
                        stack.Push((node.Children[0], t + node.Translation, node.Name));
                        break;
                    case 'G':
                        // Pushed in reverse so that the stack yields the children in file order,
                        // which decides which shape places a shared model.
                        for (int i = node.Children.Length - 1; i >= 0; i--) stack.Push((node.Children[i], t, name));
                        break;
                    case 'S':
                        foreach (var m in node.Models)
                        {
                            if (m < 0 || m >= names.Length) { _chunk = "nSHP"; throw Fail($"node {id}: model {m} does not exist ({names.Length} models)"); }
                            // A model used by several shapes keeps the name and offset of the
                            // first one reached.
                            if (placed[m]) continue;
                            placed[m] = true;
                            names[m] = name;
                            offsets[m] = t;
                        }
                        break;
                }
            }
        }

        static string KindChunk(char kind) => kind switch { 'T' => "nTRN", 'G' => "nGRP", _ => "nSHP" };

        /// <summary>
        /// An id of bytes 00 01 02 03 becomes "0x00010203", so error messages stay readable; "SIZE"
        /// comes back unchanged and can match the switch in ReadChunk.
        /// </summary>
        static string Printable(string id)
        {
            foreach (var ch in id) if (ch < 32 || ch > 126) return "0x" + Convert.ToHexString(Encoding.Latin1.GetBytes(id));
            return id;
        }
    }
}
