namespace Vorlix.Engine;

/// <summary>
/// A combination lock of geared dials: turning a dial one step turns the dial to its right one
/// step the same way (the last dial turns alone). It opens when every dial shows its code symbol;
/// each turn costs one move of a limited supply.
/// </summary>
public sealed class DialLock
{
    readonly int[] _shown, _code;

    public int DialCount => _shown.Length;
    public int SymbolCount { get; }
    public int MovesLeft { get; private set; }
    public int MovesMade { get; private set; }

    public DialLock(int[] shown, int[] code, int symbolCount, int moves)
    {
        if (shown.Length == 0 || shown.Length != code.Length) throw new ArgumentException("a lock needs one code symbol per dial, and at least one dial");
        if (symbolCount < 2) throw new ArgumentException("a dial needs at least two symbols");
        SymbolCount = symbolCount;
        _shown = Array.ConvertAll(shown, s => Wrap(s, symbolCount));
        _code = Array.ConvertAll(code, s => Wrap(s, symbolCount));
        MovesLeft = Math.Max(0, moves);
    }

    public int Shown(int dial) => _shown[dial];
    public int Code(int dial) => _code[dial];

    /// <summary>True when turning <paramref name="dial"/> also turns the next one.</summary>
    public bool DrivesNext(int dial) => Drives(dial, DialCount);

    /// <summary>Whether <paramref name="dial"/> of a lock of <paramref name="dials"/> turns the one to its right: all but the last do.</summary>
    public static bool Drives(int dial, int dials) => dial < dials - 1;

    public bool IsOpen
    {
        get
        {
            for (int i = 0; i < _shown.Length; i++)
                if (_shown[i] != _code[i]) return false;
            return true;
        }
    }

    /// <summary>Out of moves and still shut.</summary>
    public bool IsJammed => MovesLeft == 0 && !IsOpen;

    /// <summary>Turns a dial one step up (+1) or down (−1); false when the lock is open, jammed or the dial does not exist.</summary>
    public bool Turn(int dial, int direction)
    {
        if (dial < 0 || dial >= DialCount || direction == 0 || MovesLeft == 0 || IsOpen) return false;
        int step = Math.Sign(direction);
        _shown[dial] = Wrap(_shown[dial] + step, SymbolCount);
        if (DrivesNext(dial)) _shown[dial + 1] = Wrap(_shown[dial + 1] + step, SymbolCount);
        MovesLeft--;
        MovesMade++;
        return true;
    }

    /// <summary>
    /// The fewest moves that open the lock from here. Dial i ends at shown + x(i) + x(i−1) where
    /// x(i) is its own net turn, so the net turns follow one by one from the left; each costs its
    /// shorter way round.
    /// </summary>
    public int FewestMoves()
    {
        int total = 0, previous = 0;
        for (int i = 0; i < DialCount; i++)
        {
            int x = Wrap(_code[i] - _shown[i] - previous, SymbolCount);
            total += Math.Min(x, SymbolCount - x);
            previous = x;
        }
        return total;
    }

    /// <summary>A move on the shortest way to open the lock: the leftmost dial that still has to turn, and which way; none when open.</summary>
    public (int Dial, int Direction)? NextMove()
    {
        int previous = 0;
        for (int i = 0; i < DialCount; i++)
        {
            int x = Wrap(_code[i] - _shown[i] - previous, SymbolCount);
            if (x != 0) return (i, x <= SymbolCount - x ? +1 : -1);
            previous = x;
        }
        return null;
    }

    // a shut lock of this size, for a scramble to fill in
    DialLock(int dials, int symbols)
    {
        _shown = new int[dials];
        _code = new int[dials];
        SymbolCount = symbols;
    }

    /// <summary>A lock with a random code, scrambled so that it takes between <paramref name="minMoves"/> and <paramref name="maxMoves"/> moves, with <paramref name="slack"/> spare moves.</summary>
    public static DialLock Scramble(RandomSource random, int dials, int symbols, int minMoves, int maxMoves, int slack)
    {
        var made = new DialLock(Math.Max(1, dials), Math.Max(2, symbols));
        made.Rescramble(random, minMoves, maxMoves, slack);
        return made;
    }

    /// <summary>
    /// As <see cref="Scramble"/> for this lock's dials and symbols, in place: the same draws give
    /// the same lock, and a puzzle shown again makes nothing.
    /// </summary>
    public void Rescramble(RandomSource random, int minMoves, int maxMoves, int slack)
    {
        int dials = DialCount, symbols = SymbolCount;
        int most = dials * (symbols / 2);
        minMoves = Math.Clamp(minMoves, 1, most);
        maxMoves = Math.Clamp(maxMoves, minMoves, most);
        MovesMade = 0;
        for (int i = 0; i < dials; i++) _code[i] = random.Range(0, symbols);
        for (int attempt = 0; ; attempt++)
        {
            int previous = 0;
            for (int i = 0; i < dials; i++)
            {
                int x = random.Range(0, symbols);
                _shown[i] = Wrap(_code[i] - x - previous, symbols);
                previous = x;
            }
            int need = FewestMoves();
            // a narrow band can take a few draws; past that any shut lock will do
            if ((need >= minMoves && need <= maxMoves) || (attempt > 200 && need > 0))
            {
                MovesLeft = need + Math.Max(0, slack);
                return;
            }
        }
    }

    static int Wrap(int v, int n) => ((v % n) + n) % n;
}
