/*
 * Turns one line of logical text into the characters drawn from left to right in a right-to-left
 * paragraph. Shape runs its passes in a fixed order over parallel arrays indexed by code point:
 * Load fills them, then come explicit levels, types per run sequence, implicit levels, trailing
 * whitespace, joining and output. The passes talk through _type, _level and _flags, while _orig
 * keeps the types as loaded for rules that need them later. Joining depends on final levels, and
 * Write on both levels and shaped letters, so the passes cannot be swapped. Entries past _n are
 * left over from earlier lines.
 */
using System.Runtime.CompilerServices;

namespace Vazhak.Engine.Text;

/// <summary>
/// Shapes one line as a right-to-left paragraph: the Unicode bidirectional algorithm (explicit levels,
/// isolating run sequences, weak and neutral types, bracket pairs, reordering, mirroring), Arabic joining
/// with presentation forms and lam-alef ligatures. Holds its working arrays so that repeated calls do not
/// allocate; one instance per thread.
/// </summary>
internal sealed class LineShaper
{
    /// <summary>
    /// Odd levels run right to left and even ones left to right, so 1 makes the line right-to-left
    /// whatever it contains. No level in the line ends up below it.
    /// </summary>
    private const int ParagraphLevel = 1;
    /// <summary>
    /// Highest level an explicit character may open. Implicit resolution can still raise a level to
    /// 126, which fits the byte arrays.
    /// </summary>
    private const int MaxDepth = 125;
    private const int MaxBracketStack = 63;

    private const byte Removed = 1;   // explicit formatting or boundary neutral, left out of level resolution
    private const byte Dropped = 2;   // not written: second half of a lam-alef ligature, zero-width no-break space
    /// <summary>
    /// Join reads this bit and the next by shifting the flags by 2 and 3, so their values must
    /// change together with those shifts.
    /// </summary>
    private const byte JoinsPrev = 4;
    private const byte JoinsNext = 8;

    /// <summary>
    /// Number of code points loaded, not of chars: a surrogate pair counts once and skipped
    /// diacritics do not count.
    /// </summary>
    private int _n;
    /// <summary>
    /// Code points in logical order. Join overwrites letters here with their presentation forms,
    /// while _props keeps describing the character that was loaded.
    /// </summary>
    private int[] _cp = new int[128];
    private ushort[] _props = new ushort[128];
    /// <summary>
    /// Not changed after Load. Trailing whitespace, marks after brackets and the final placing of
    /// marks all need the type a character had before the rules rewrote it in _type.
    /// </summary>
    private BidiClass[] _orig = new BidiClass[128];
    private BidiClass[] _type = new BidiClass[128];
    private byte[] _level = new byte[128];
    private byte[] _flags = new byte[128];
    /// <summary>
    /// Maps a position in the current run sequence to its index in the line. The sequence's type
    /// array uses the same positions.
    /// </summary>
    private int[] _seq = new int[128];
    private BidiClass[] _seqTypes = new BidiClass[128];
    private int[] _order = new int[128];
    private int[] _matchingPdi = new int[128];
    private int[] _runStart = new int[128];
    private int[] _runEnd = new int[128];
    /// <summary>
    /// Serves two uses that never overlap: the isolate stack of FindMatchingPdis, and the opener
    /// positions of bracket pairs in ResolveBrackets.
    /// </summary>
    private int[] _pairOpen = new int[128];
    private int[] _pairClose = new int[128];
    private readonly int[] _bracketCloser = new int[MaxBracketStack];
    private readonly int[] _bracketPos = new int[MaxBracketStack];
    /// <summary>
    /// The three stack arrays share one index. Each push raises the level strictly, from 1 up to at
    /// most MaxDepth, so the stack cannot outgrow them.
    /// </summary>
    private readonly byte[] _stackLevel = new byte[MaxDepth + 2];
    private readonly BidiClass[] _stackOverride = new BidiClass[MaxDepth + 2];
    private readonly bool[] _stackIsolate = new bool[MaxDepth + 2];
    /// <summary>
    /// Load sets these four flags so that a line without such characters can skip the passes or
    /// take the shorter path through them.
    /// </summary>
    private bool _hasExplicit;
    private bool _hasIsolate;
    private bool _hasBracket;
    private bool _hasRemoved;

    /// <summary>Shapes <paramref name="line"/> (no line breaks expected) into <paramref name="destination"/>, which must hold at least line.Length chars.</summary>
    public int Shape(ReadOnlySpan<char> line, Span<char> destination, bool keepDiacritics, bool persianDigits)
    {
        Load(line, keepDiacritics);
        // A line made up only of diacritics that are left out loads nothing. The later passes read
        // the first element of a sequence, so they need at least one character.
        if (_n == 0) return 0;
        ResolveExplicitLevels();
        ResolveRunSequences();
        ResolveImplicitLevels();
        ResetTrailingWhitespace();
        Join();
        return Write(destination, persianDigits);
    }

    /// <summary>
    /// Decodes the line into code points and sets up _cp, _props, _orig and the feature flags.
    /// Leaving out diacritics here means that no later pass sees them, so a lam and an alef that
    /// had a mark between them become neighbours and can form a ligature.
    /// </summary>
    private void Load(ReadOnlySpan<char> line, bool keepDiacritics)
    {
        EnsureCapacity(line.Length);
        int n = 0;
        bool explicitSeen = false, isolateSeen = false, bracketSeen = false, removedSeen = false;
        for (int i = 0; i < line.Length; i++)
        {
            int c = line[i];
            // Only a complete pair is combined; a lone surrogate goes on as a code point of its
            // own and is written back as the same single char.
            if (char.IsHighSurrogate((char)c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                c = char.ConvertToUtf32((char)c, line[i + 1]);
                i++;
            }
            int p = UnicodeProperties.Get(c);
            if (!keepDiacritics && (p & UnicodeProperties.ArabicDiacritic) != 0) continue;
            var t = UnicodeProperties.Bidi(p);
            // Relies on the order of BidiClass: letters, digits, number separators and marks all
            // come before BN, so ordinary characters cost one comparison. Moving an enum member
            // would break these range tests as well as the tables.
            if (t >= BidiClass.BN)
            {
                if (t >= BidiClass.LRE) explicitSeen = true;
                if (t >= BidiClass.LRI) isolateSeen = true;
                if (t == BidiClass.BN) removedSeen = true;
                if (t == BidiClass.ON && (p >> UnicodeProperties.BracketShift & 3) != 0) bracketSeen = true;
            }
            _cp[n] = c;
            _props[n] = (ushort)p;
            _orig[n] = t;
            n++;
        }
        _n = n;
        _hasExplicit = explicitSeen;
        _hasIsolate = isolateSeen;
        _hasBracket = bracketSeen;
        _hasRemoved = removedSeen;
    }

    private void EnsureCapacity(int length)
    {
        // Growing throws the old contents away, which is fine only because Load calls this before
        // it stores anything. The size at least doubles, so slowly growing lines do not reallocate
        // each time.
        if (_cp.Length >= length) return;
        int size = Math.Max(length, _cp.Length * 2);
        _cp = new int[size];
        _props = new ushort[size];
        _orig = new BidiClass[size];
        _type = new BidiClass[size];
        _level = new byte[size];
        _flags = new byte[size];
        _seq = new int[size];
        _seqTypes = new BidiClass[size];
        _order = new int[size];
        _matchingPdi = new int[size];
        _runStart = new int[size];
        _runEnd = new int[size];
        _pairOpen = new int[size];
        _pairClose = new int[size];
    }

    // X1-X9: embedding levels from the explicit formatting characters.
    private void ResolveExplicitLevels()
    {
        int n = _n;
        var orig = _orig;
        var type = _type;
        var level = _level;
        var flags = _flags;
        // With no explicit characters the whole line sits at the paragraph level, and only
        // boundary neutrals have to be marked as removed.
        if (!_hasExplicit)
        {
            for (int i = 0; i < n; i++)
            {
                var t = orig[i];
                type[i] = t;
                level[i] = ParagraphLevel;
                flags[i] = t == BidiClass.BN ? Removed : (byte)0;
            }
            return;
        }

        // Entry 0 stands for the paragraph and is never popped. An override of ON means that
        // characters keep their own type.
        int top = 0;
        _stackLevel[0] = ParagraphLevel;
        _stackOverride[0] = BidiClass.ON;
        _stackIsolate[0] = false;
        // Initiators that would pass the depth limit are only counted, so that their closing
        // characters are matched against the count and do not pop an entry they never pushed.
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < n; i++)
        {
            var t = orig[i];
            byte current = _stackLevel[top];
            flags[i] = 0;
            switch (t)
            {
                case BidiClass.RLE:
                case BidiClass.LRE:
                case BidiClass.RLO:
                case BidiClass.LRO:
                {
                    level[i] = current;
                    type[i] = BidiClass.BN;
                    flags[i] = Removed;
                    bool rtl = t is BidiClass.RLE or BidiClass.RLO;
                    // Next odd level for right-to-left, next even one for left-to-right. From
                    // level 1 these are (1 + 1) | 1 = 3 and (1 + 2) & ~1 = 2; from level 2 they
                    // are 3 and 4.
                    int next = rtl ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        top++;
                        _stackLevel[top] = (byte)next;
                        _stackOverride[top] = t == BidiClass.RLO ? BidiClass.R : t == BidiClass.LRO ? BidiClass.L : BidiClass.ON;
                        _stackIsolate[top] = false;
                    }
                    else if (overflowIsolates == 0)
                    {
                        overflowEmbeddings++;
                    }
                    break;
                }
                case BidiClass.RLI:
                case BidiClass.LRI:
                case BidiClass.FSI:
                {
                    // The initiator itself stays at the outer level and acts as a neutral there,
                    // or takes the override in force. Only what follows it gets the new level.
                    level[i] = current;
                    type[i] = _stackOverride[top] == BidiClass.ON ? t : _stackOverride[top];
                    bool rtl = t == BidiClass.RLI || (t == BidiClass.FSI && FirstStrongIsRtl(i + 1));
                    int next = rtl ? (current + 1) | 1 : (current + 2) & ~1;
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        top++;
                        _stackLevel[top] = (byte)next;
                        _stackOverride[top] = BidiClass.ON;
                        _stackIsolate[top] = true;
                    }
                    else
                    {
                        overflowIsolates++;
                    }
                    break;
                }
                case BidiClass.PDI:
                    // A PDI first pays off an isolate that overflowed. Otherwise it closes the
                    // innermost valid isolate together with any embeddings left open inside it;
                    // validIsolates above zero guarantees that the loop finds an isolate entry to
                    // stop at.
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!_stackIsolate[top]) top--;
                        top--;
                        validIsolates--;
                    }
                    // Read after the pop, so the PDI gets the same level as the initiator it
                    // closes.
                    level[i] = _stackLevel[top];
                    type[i] = _stackOverride[top] == BidiClass.ON ? t : _stackOverride[top];
                    break;
                case BidiClass.PDF:
                    level[i] = current;
                    type[i] = BidiClass.BN;
                    flags[i] = Removed;
                    // A PDF has no effect inside an overflowed isolate, and it never pops an
                    // isolate entry or the paragraph entry: an embedding opened outside an isolate
                    // cannot be closed from within it.
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!_stackIsolate[top] && top > 0) top--;
                    break;
                case BidiClass.BN:
                    level[i] = current;
                    type[i] = t;
                    flags[i] = Removed;
                    break;
                case BidiClass.B:
                    level[i] = ParagraphLevel;
                    type[i] = t;
                    break;
                default:
                    level[i] = current;
                    type[i] = _stackOverride[top] == BidiClass.ON ? t : _stackOverride[top];
                    break;
            }
        }
    }

    // P2/P3 for a first-strong isolate: the first strong type up to its matching PDI, skipping nested isolates.
    private bool FirstStrongIsRtl(int start)
    {
        int depth = 0;
        for (int i = start; i < _n; i++)
        {
            switch (_orig[i])
            {
                case BidiClass.L:
                    if (depth == 0) return false;
                    break;
                case BidiClass.R:
                case BidiClass.AL:
                    if (depth == 0) return true;
                    break;
                case BidiClass.LRI:
                case BidiClass.RLI:
                case BidiClass.FSI:
                    depth++;
                    break;
                case BidiClass.PDI:
                    if (depth == 0) return false;
                    depth--;
                    break;
                case BidiClass.B:
                    return false;
            }
        }
        return false;
    }

    // X10: split into level runs, chain them across isolates into isolating run sequences, resolve each.
    private void ResolveRunSequences()
    {
        int n = _n;
        var flags = _flags;
        var level = _level;
        // With one level and nothing removed, positions in the sequence equal indexes in the line,
        // so _type can be passed directly without copying it out and back.
        if (!_hasExplicit && !_hasRemoved)
        {
            // One level run over the whole line: resolve the types in place.
            for (int i = 0; i < n; i++) _seq[i] = i;
            ResolveSequence(n, _type);
            return;
        }
        if (_hasIsolate) FindMatchingPdis();

        int runs = 0;
        int prevLevel = -1;
        for (int i = 0; i < n; i++)
        {
            // Removed characters neither start nor end a run, so a run's range may contain some;
            // they are filtered out again when the sequence is collected.
            if ((flags[i] & Removed) != 0) continue;
            if (level[i] != prevLevel)
            {
                _runStart[runs] = i;
                runs++;
                prevLevel = level[i];
            }
            _runEnd[runs - 1] = i;
        }

        for (int r = 0; r < runs; r++)
        {
            int first = _runStart[r];
            // This run continues the sequence of its isolate initiator and is collected there.
            // Starting a sequence here too would resolve its characters twice.
            if (_hasIsolate && _orig[first] == BidiClass.PDI && IsMatchedPdi(first)) continue;
            int m = 0;
            int run = r;
            // Follows an initiator at the end of a run to the run that starts with its PDI. For R
            // LRI L L PDI R the runs are 0-1, 2-3 and 4-5, and the sequences are 0, 1, 4, 5 and 2,
            // 3, so the isolated text does not influence what surrounds it.
            while (true)
            {
                for (int i = _runStart[run]; i <= _runEnd[run]; i++)
                    if ((flags[i] & Removed) == 0) _seq[m++] = i;
                int last = _runEnd[run];
                if (!_hasIsolate || !IsIsolateInitiator(_orig[last]) || _matchingPdi[last] < 0) break;
                run = FindRun(_matchingPdi[last], runs);
                if (run < 0) break;
            }
            var types = _seqTypes;
            for (int k = 0; k < m; k++) types[k] = _type[_seq[k]];
            ResolveSequence(m, types);
            // The types go back by line index because a sequence may be made of runs that lie
            // apart in the line.
            for (int k = 0; k < m; k++) _type[_seq[k]] = types[k];
        }
    }

    /// <summary>
    /// Matches by the original types and regardless of depth limits. A separator drops the
    /// initiators still open, which leaves them unmatched at -1.
    /// </summary>
    private void FindMatchingPdis()
    {
        // _matchingPdi[i]: for an isolate initiator the index of its PDI (-1 if none); for a PDI, -2 when matched.
        var stack = _pairOpen; // free at this point
        int depth = 0;
        for (int i = 0; i < _n; i++)
        {
            _matchingPdi[i] = -1;
            var t = _orig[i];
            if (IsIsolateInitiator(t))
            {
                stack[depth++] = i;
            }
            else if (t == BidiClass.PDI && depth > 0)
            {
                _matchingPdi[stack[--depth]] = i;
                _matchingPdi[i] = -2;
            }
            else if (t == BidiClass.B)
            {
                depth = 0;
            }
        }
    }

    private bool IsMatchedPdi(int i) => _matchingPdi[i] == -2;

    /// <summary>
    /// Binary search, which works because run starts are stored in ascending order. Gives -1 if no
    /// run starts exactly at the index.
    /// </summary>
    private int FindRun(int index, int runs)
    {
        int lo = 0, hi = runs - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_runStart[mid] == index) return mid;
            if (_runStart[mid] < index) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsIsolateInitiator(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>
    /// Level of the nearest character in the given direction that was not removed, or the paragraph
    /// level when the line ends first.
    /// </summary>
    private int NeighbourLevel(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < _n; i += step)
            if ((_flags[i] & Removed) == 0) return _level[i];
        return ParagraphLevel;
    }

    /// <summary>
    /// Resolves the types of one sequence so that only L, R, EN and AN remain. m must be at least
    /// 1, and type is indexed by position in the sequence, not by index in the line.
    /// </summary>
    private void ResolveSequence(int m, BidiClass[] type)
    {
        var seq = _seq;
        int first = seq[0], last = seq[m - 1];
        int seqLevel = _level[first];
        // The higher of the two levels at the border decides the direction assumed beyond it. A
        // level 2 run inside level 1 text gets max(1, 2) = 2 and so L on that side.
        BidiClass sos = (Math.Max(NeighbourLevel(first, -1), seqLevel) & 1) != 0 ? BidiClass.R : BidiClass.L;
        // An initiator still at the end of a sequence has no PDI to continue with, so the
        // paragraph level counts as what follows it, not the level of the text inside the isolate.
        int after = IsIsolateInitiator(_orig[last]) ? ParagraphLevel : NeighbourLevel(last, 1);
        BidiClass eos = (Math.Max(after, _level[last]) & 1) != 0 ? BidiClass.R : BidiClass.L;
        BidiClass embedding = (seqLevel & 1) != 0 ? BidiClass.R : BidiClass.L;

        // W1-W3
        BidiClass prev = sos, lastStrong = sos;
        bool numbers = false;
        for (int k = 0; k < m; k++)
        {
            int i = k;
            var t = type[i];
            // A mark takes the type of the character before it, the assumed border type at the
            // start, or ON after an isolate control.
            if (t == BidiClass.NSM) t = k == 0 ? sos : (prev is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : prev);
            // Stored before EN becomes AN and AL becomes R, so that a following mark inherits the
            // unconverted type and then goes through the same conversion as its base.
            prev = t;
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN) { numbers = true; if (lastStrong == BidiClass.AL) t = BidiClass.AN; }
            else if (t == BidiClass.AN) numbers = true;
            if (t == BidiClass.AL) t = BidiClass.R;
            type[i] = t;
        }

        // Separators and terminators can only turn into numbers next to one, so without numbers
        // both rules would change nothing.
        if (numbers)
        {
            // W4
            for (int k = 1; k < m - 1; k++)
            {
                // A single separator between two numbers of the same kind joins them: EN CS EN, as
                // in 1,2, becomes three EN. The ends of the sequence are left out because they
                // have a neighbour on one side only.
                int i = k;
                var t = type[i];
                if (t != BidiClass.ES && t != BidiClass.CS) continue;
                var before = type[k - 1];
                var next = type[k + 1];
                if (t == BidiClass.ES && before == BidiClass.EN && next == BidiClass.EN) type[i] = BidiClass.EN;
                else if (t == BidiClass.CS && before == next && before is BidiClass.EN or BidiClass.AN) type[i] = before;
            }
            // W5
            for (int k = 0; k < m; k++)
            {
                if (type[k] != BidiClass.ET) continue;
                int e = k;
                while (e < m && type[e] == BidiClass.ET) e++;
                // A whole run of terminators becomes part of the number if it touches EN on either
                // side, as the percent sign does in 12%. Next to AN it stays a terminator and
                // turns neutral below.
                bool touches = (k > 0 && type[k - 1] == BidiClass.EN) || (e < m && type[e] == BidiClass.EN);
                if (touches)
                    for (int j = k; j < e; j++) type[j] = BidiClass.EN;
                k = e - 1;
            }
        }

        // W6, W7
        lastStrong = sos;
        for (int k = 0; k < m; k++)
        {
            int i = k;
            var t = type[i];
            if (t is BidiClass.ES or BidiClass.ET or BidiClass.CS) type[i] = BidiClass.ON;
            else if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) type[i] = BidiClass.L;
        }

        // Has to come after the numbers are settled and before the neutrals, because it looks at
        // strong types inside and before a pair and its result serves as context for the neutrals
        // around it.
        if (_hasBracket) ResolveBrackets(m, type, sos, embedding);

        // N1, N2
        for (int k = 0; k < m; k++)
        {
            if (!IsNeutral(type[k])) continue;
            int e = k;
            while (e < m && IsNeutral(type[e])) e++;
            // Numbers count as R here. At level 1 the space in L WS L becomes L and keeps two
            // Latin words in one run, while in L WS R the sides differ and it takes the embedding
            // direction R.
            var before = k == 0 ? sos : StrongOf(type[k - 1]);
            var next = e == m ? eos : StrongOf(type[e]);
            var dir = before == next ? before : embedding;
            for (int j = k; j < e; j++) type[j] = dir;
            k = e - 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsNeutral(BidiClass t) =>
        t is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BidiClass StrongOf(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;

    // For bracket pairs: L, or R with numbers counting as R; ON for anything else.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BidiClass StrongForBrackets(BidiClass t) =>
        t == BidiClass.L ? BidiClass.L : t is BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN ? BidiClass.R : BidiClass.ON;

    /// <summary>
    /// Maps the two angle brackets to their canonical equivalents, so that an opener of one kind
    /// pairs with a closer of the other.
    /// </summary>
    private static int CanonicalBracket(int cp) => cp switch { 0x2329 => 0x3008, 0x232A => 0x3009, _ => cp };

    // BD16 and N0.
    private void ResolveBrackets(int m, BidiClass[] type, BidiClass sos, BidiClass embedding)
    {
        var seq = _seq;
        int depth = 0, pairs = 0;
        for (int k = 0; k < m; k++)
        {
            int i = seq[k];
            if (type[k] != BidiClass.ON) continue;
            int kind = UnicodeProperties.Bracket(_props[i]);
            if (kind == 1)
            {
                // With the stack full the search for pairs ends; those found so far are still
                // resolved.
                if (depth == MaxBracketStack) break;
                _bracketCloser[depth] = CanonicalBracket(UnicodeProperties.Mirror(CanonicalBracket(_cp[i])));
                _bracketPos[depth] = k;
                depth++;
            }
            else if (kind == 2)
            {
                int closer = CanonicalBracket(_cp[i]);
                // Looks for the nearest open bracket that fits and discards the openers above it.
                // In ( [ ) ] the round pair matches, the square opener is dropped, and the last
                // closer finds nothing.
                for (int d = depth - 1; d >= 0; d--)
                {
                    if (_bracketCloser[d] != closer) continue;
                    _pairOpen[pairs] = _bracketPos[d];
                    _pairClose[pairs] = k;
                    pairs++;
                    depth = d;
                    break;
                }
            }
        }
        if (pairs == 0) return;
        // Pairs were found in the order of their closers, so inner ones come first. They must be
        // resolved by opener, because the direction given to an outer bracket is context for the
        // pairs inside it.
        Array.Sort(_pairOpen, _pairClose, 0, pairs);

        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        for (int p = 0; p < pairs; p++)
        {
            int open = _pairOpen[p], close = _pairClose[p];
            // Text of the embedding direction inside the pair settles it at once. Otherwise
            // opposite text counts only if the context before the opener has that direction too:
            // at level 1, brackets around a Latin word become L after another Latin word but R
            // after an Arabic one.
            bool foundEmbedding = false, foundOpposite = false;
            for (int k = open + 1; k < close; k++)
            {
                var s = StrongForBrackets(type[k]);
                if (s == embedding) { foundEmbedding = true; break; }
                if (s == opposite) foundOpposite = true;
            }
            BidiClass dir;
            if (foundEmbedding)
            {
                dir = embedding;
            }
            else if (foundOpposite)
            {
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var s = StrongForBrackets(type[k]);
                    if (s != BidiClass.ON) { context = s; break; }
                }
                dir = context == opposite ? opposite : embedding;
            }
            else
            {
                // With no strong type inside, the brackets stay ON and are resolved with the other
                // neutrals.
                continue;
            }
            SetBracket(type, open, m, dir);
            SetBracket(type, close, m, dir);
        }
    }

    /// <summary>
    /// Marks directly after the bracket get its new direction as well. They are recognised by
    /// _orig, since their entry in type has already been changed to that of the bracket.
    /// </summary>
    private void SetBracket(BidiClass[] type, int k, int m, BidiClass dir)
    {
        type[k] = dir;
        for (k++; k < m && _orig[_seq[k]] == BidiClass.NSM; k++) type[k] = dir;
    }

    // I1, I2; removed characters take the level of the character before them.
    private void ResolveImplicitLevels()
    {
        var type = _type;
        var level = _level;
        var flags = _flags;
        byte previous = ParagraphLevel;
        for (int i = 0; i < _n; i++)
        {
            if ((flags[i] & Removed) != 0)
            {
                level[i] = previous;
                continue;
            }
            // At level 1, Latin letters and numbers go to 2 and right-to-left letters stay at 1.
            // At level 2, right-to-left letters go to 3 and remaining numbers to 4.
            int l = level[i];
            var t = type[i];
            if ((l & 1) == 0)
            {
                if (t == BidiClass.R) l += 1;
                else if (t is BidiClass.AN or BidiClass.EN) l += 2;
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN)
            {
                l += 1;
            }
            level[i] = previous = (byte)l;
        }
    }

    // L1: separators and trailing whitespace (with isolate controls and removed characters) go to the paragraph level.
    private void ResetTrailingWhitespace()
    {
        // Walks backwards, so whitespace is reached before the text it follows. A separator
        // switches the state on again, because whitespace in front of it counts as trailing too.
        // Without this, a final space inside a left-to-right embedding would stay at level 2 and
        // be drawn with that text instead of at the left end of the line.
        bool trailing = true;
        for (int i = _n - 1; i >= 0; i--)
        {
            var o = _orig[i];
            if (o is BidiClass.S or BidiClass.B)
            {
                _level[i] = ParagraphLevel;
                trailing = true;
            }
            else if (trailing && (o is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || (_flags[i] & Removed) != 0))
            {
                _level[i] = ParagraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    // Which sides of a letter can join, by joining type: 1 its right side, 2 its left side.
    private static ReadOnlySpan<byte> JoiningSides => [0, 1, 3, 3, 0, 2];

    /// <summary>
    /// Used before the first letter and for ZWNJ and ZWJ. Join treats it as equal to every level.
    /// </summary>
    private const int AnyLevel = -1;

    // Arabic joining in logical order: characters join only at the same level; transparent marks between
    // them do not break a join unless they sit at another level; ZWNJ breaks it, ZWJ and tatweel cause it.
    // Written without data-dependent branches where it can be: letters come in no predictable order.
    private void Join()
    {
        var cp = _cp;
        var flags = _flags;
        var level = _level;
        var props = _props;
        var orig = _orig;
        var sides = JoiningSides;
        int last = 0, lastLevel = AnyLevel, lastJoinsNext = 0;
        bool arabic = false;
        for (int i = 0; i < _n; i++)
        {
            int c = cp[i];
            int lv = level[i];
            JoiningType jt;
            // Must be tested before the Removed flag: both characters are boundary neutrals and
            // would otherwise be skipped without affecting the join.
            if ((uint)(c - 0x200C) <= 1)
            {
                // ZWNJ and ZWJ have no level of their own: they join (or break) whatever surrounds them.
                jt = c == 0x200C ? JoiningType.NonJoining : JoiningType.JoinCausing;
                lv = AnyLevel;
            }
            else if ((flags[i] & Removed) != 0) continue;
            else if (orig[i] >= BidiClass.LRI) jt = JoiningType.NonJoining;
            else
            {
                jt = UnicodeProperties.Joining(props[i]);
                if (jt == JoiningType.Transparent)
                {
                    // Otherwise a mark leaves the state alone, so the next letter is compared with
                    // the letter before the marks.
                    if (lastLevel != lv && lastLevel != AnyLevel) lastJoinsNext = 0;
                    continue;
                }
                // Notes whether any character lies in the range of the forms table; without one
                // the second loop is not needed.
                arabic |= (uint)(c - UnicodeTables.FormsFirst) < 0xE0;
            }
            int side = sides[(int)jt];
            // For a right-joining letter, side is 1. At level 1 it faces the previous letter (1 >>
            // 0) and not the next one (1 >> 1 = 0); at an even level the letters run the other way
            // and the two results swap.
            int odd = lv & 1;                          // AnyLevel counts as odd; ZWJ joins on both sides anyway
            int facesPrev = (side >> (odd ^ 1)) & 1;   // odd level: the previous letter is on the right
            int facesNext = (side >> odd) & 1;
            int sameLevel = lastLevel == lv || lastLevel == AnyLevel || lv == AnyLevel ? 1 : 0;
            // Both letters must offer the side that touches. The result is 0 or 1 and is
            // multiplied into the flags to avoid a branch; on the first letter lastJoinsNext is 0,
            // so nothing is set.
            int join = lastJoinsNext & facesPrev & sameLevel;
            flags[last] |= (byte)(join * JoinsNext);
            flags[i] |= (byte)(join * JoinsPrev);
            last = i;
            lastLevel = lv;
            lastJoinsNext = facesNext;
        }
        if (!arabic) return;

        var forms = UnicodeProperties.Forms;
        for (int i = 0; i < _n; i++)
        {
            int c = cp[i];
            int f = c - UnicodeTables.FormsFirst;
            if ((uint)f >= 0xE0) continue;
            var jt = UnicodeProperties.Joining(props[i]);
            if (jt is not (JoiningType.RightJoining or JoiningType.DualJoining)) continue;
            int fl = flags[i];
            int odd = level[i] & 1;
            int joinsPrev = (fl >> 2) & 1, joinsNext = (fl >> 3) & 1;
            // Form index: 0 isolated, 1 final (joined on the right), 2 initial (on the left), 3 medial.
            int form = odd != 0 ? joinsPrev | (joinsNext << 1) : joinsNext | (joinsPrev << 1);

            // The alef must be the very next character, so a mark kept between the two prevents
            // the ligature.
            if (c == 0x0644 && joinsNext != 0 && i + 1 < _n)
            {
                int alef = cp[i + 1] switch { 0x0622 => 0, 0x0623 => 1, 0x0625 => 2, 0x0627 => 3, _ => -1 };
                if (alef >= 0 && (flags[i + 1] & JoinsPrev) != 0)
                {
                    // The ligature takes the alef's place, so marks on the alef stay next to it.
                    int joinedOnRight = odd & joinsPrev;
                    // The table holds two forms per alef, isolated and then joined on the right. A
                    // plain alef whose lam joins the letter before it takes entry 3 * 2 + 1 = 7.
                    cp[i + 1] = UnicodeProperties.LamAlef[alef * 2 + joinedOnRight];
                    flags[i] |= Dropped;
                    // Steps over the alef, whose slot now holds the finished ligature.
                    i++;
                    continue;
                }
            }

            // Four entries per letter, selected by form. Zero means that the table has no such
            // form, and the letter stays as it is.
            int shaped = forms[f * 4 + form];
            cp[i] = shaped != 0 ? shaped : c;
        }
    }

    // L2-L4 and output.
    private int Write(Span<char> destination, bool persianDigits)
    {
        int n = _n;
        var order = _order;
        var level = _level;
        int highest = 0;
        for (int i = 0; i < n; i++) highest = Math.Max(highest, level[i]);
        // No level is below 1, so a highest level of 2 leaves just the two levels the shorter
        // method can handle. Both methods fill _order with the logical index for each visual
        // position.
        if (highest <= 2) VisualOrderOfTwoLevels();
        else VisualOrder(highest);

        int w = 0;
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            int c = _cp[i];
            // Only dropped characters and U+FEFF are left out. Characters with the Removed flag
            // were left out of level resolution but are still written.
            if ((_flags[i] & Dropped) != 0 || c == 0xFEFF) continue;
            // The output is read from left to right, so an opening bracket in right-to-left text
            // has to be written as its mirror image.
            if ((level[i] & 1) != 0 && (_props[i] & UnicodeProperties.HasMirror) != 0) c = UnicodeProperties.Mirror(c);
            // Done at output so that the replacement cannot affect the types or levels; 5 (0x35)
            // becomes 0x06F5.
            if (persianDigits && (uint)(c - '0') <= 9) c += 0x06F0 - '0';
            if (c < 0x10000)
            {
                destination[w++] = (char)c;
            }
            else
            {
                // Splits the code point into a surrogate pair again: U+1F600 gives 0xF600, whose
                // upper bits 0x3D make 0xD83D and whose lower ten bits 0x200 make 0xDE00.
                c -= 0x10000;
                destination[w++] = (char)(0xD800 + (c >> 10));
                destination[w++] = (char)(0xDC00 + (c & 0x3FF));
            }
        }
        return w;
    }

    // The usual line: right-to-left text (level 1) with left-to-right runs (level 2) in it. Walking the
    // logical order backwards gives the visual order directly; a mark cluster of level 1 is taken forwards
    // so that its marks follow their base (L3).
    private void VisualOrderOfTwoLevels()
    {
        var order = _order;
        var level = _level;
        int k = 0;
        int i = _n - 1;
        while (i >= 0)
        {
            // A left-to-right run is copied forwards as a whole. With levels 1 1 2 2 1 the order
            // becomes 4, 2, 3, 1, 0.
            if (level[i] == 2)
            {
                int s = i;
                while (s > 0 && level[s - 1] == 2) s--;
                for (int j = s; j <= i; j++) order[k++] = j;
                i = s - 1;
            }
            else if (_orig[i] == BidiClass.NSM)
            {
                // Goes back over the marks, and over removed characters among them, to the base.
                // If the character before them is not at level 1 there is no base to include, and
                // the marks stand alone in logical order.
                int j = i;
                while (j > 0 && level[j - 1] == 1 && (_orig[j - 1] == BidiClass.NSM || (_flags[j - 1] & Removed) != 0)) j--;
                int start = j > 0 && level[j - 1] == 1 ? j - 1 : j;
                for (int x = start; x <= i; x++) order[k++] = x;
                i = start - 1;
            }
            else
            {
                order[k++] = i--;
            }
        }
    }

    /// <summary>
    /// General reordering for lines with levels above 2: from the highest level down to the lowest
    /// odd one, reverses each stretch at that level or above. Levels 1 2 3 3 1 give 0 1 3 2 4, then
    /// 0 2 3 1 4, and finally 4 1 3 2 0.
    /// </summary>
    private void VisualOrder(int highest)
    {
        int n = _n;
        var order = _order;
        var level = _level;
        int lowestOdd = 255;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            int l = level[i];
            if ((l & 1) != 0 && l < lowestOdd) lowestOdd = l;
        }
        for (int l = highest; l >= lowestOdd; l--)
        {
            for (int i = 0; i < n; i++)
            {
                if (level[order[i]] < l) continue;
                int e = i + 1;
                while (e < n && level[order[e]] >= l) e++;
                order.AsSpan(i, e - i).Reverse();
                // Position e is already known to lie below this level, so the loop's own increment
                // may pass over it.
                i = e;
            }
        }

        // L3: combining marks of a right-to-left run follow their base again.
        for (int i = 0; i < n; i++)
        {
            int idx = order[i];
            // The reversal put the marks of right-to-left text in front of their base. Marks at
            // even levels already follow theirs and are left alone.
            if (_orig[idx] != BidiClass.NSM || (level[idx] & 1) == 0) continue;
            int e = i + 1;
            while (e < n && level[order[e]] == level[idx] && (_orig[order[e]] == BidiClass.NSM || (_flags[order[e]] & Removed) != 0)) e++;
            // The base follows the marks; marks with no base still keep their logical order.
            int end = e < n && level[order[e]] == level[idx] ? e + 1 : e;
            // Turns marks and base around together, which puts the base first and the marks back
            // in logical order.
            order.AsSpan(i, end - i).Reverse();
            i = end - 1;
        }
    }
}
