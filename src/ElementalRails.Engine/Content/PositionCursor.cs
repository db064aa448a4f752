namespace ElementalRails.Engine.Content;

/// <summary>
/// Turns the reader's rising byte offsets into line and column. Tokens arrive in order, so it
/// walks forward from the last token instead of counting each line from its start again, which
/// made long one-line objects cost the square of their length.
/// </summary>
internal struct PositionCursor
{
    private readonly byte[] _bytes;
    private readonly List<int> _lines;
    private int _line;
    private int _offset;
    private int _column;

    public PositionCursor(byte[] bytes, List<int> lines)
    {
        _bytes = bytes;
        _lines = lines;
        _line = 0;
        _offset = lines[0];
        _column = 1;
    }

    public (int Line, int Column) At(int offset)
    {
        if (offset < _offset) Reset(offset);
        while (_line + 1 < _lines.Count && _lines[_line + 1] <= offset)
        {
            _line++;
            _offset = _lines[_line];
            _column = 1;
        }
        _column += ContentParser.CharsBetween(_bytes, _offset, offset);
        _offset = offset;
        return (_line + 1, _column);
    }

    private void Reset(int offset)
    {
        int index = _lines.BinarySearch(offset);
        _line = index < 0 ? ~index - 1 : index;
        _offset = _lines[_line];
        _column = 1;
    }
}
