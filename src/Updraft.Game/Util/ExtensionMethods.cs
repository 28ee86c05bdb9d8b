using System.Globalization;
using Updraft.Engine.Logging;

namespace Updraft.Game.Util;

/// <summary>Exchanges of list entries. Bad arguments are logged as errors and leave the list unchanged.</summary>
public static class ExtensionMethods
{
    /// <summary>Exchanges the entries at two indices.</summary>
    public static void Swap<T>(this IList<T>? _List, int _FirstIndex, int _SecondIndex)
    {
        if (_List == null)
        {
            Log.Error("Can't swap indexes, the list is null");
            return;
        }
        if (_FirstIndex < 0 || _SecondIndex < 0)
        {
            Log.Error("Can't swap indexes, negative index : " + Text(Math.Min(_FirstIndex, _SecondIndex)));
            return;
        }
        if (_FirstIndex < _List.Count && _SecondIndex < _List.Count)
        {
            (_List[_FirstIndex], _List[_SecondIndex]) = (_List[_SecondIndex], _List[_FirstIndex]);
            return;
        }
        Log.Error("Can't swap indexes, the list is out of range : " + Text(Math.Max(_FirstIndex, _SecondIndex)) + " > " + Text(_List.Count));
    }

    /// <summary>
    /// Exchanges two ranges entry by entry. A range runs from its first index up to, not including, its
    /// second index, so its length is second minus first. Accepted: both ranges of the same length
    /// (zero does nothing), each with first ≤ second, not overlapping, either one before the other;
    /// every index from 0 and below the list's count. Anything else is logged as an error and the
    /// list is left unchanged.
    /// </summary>
    public static void SwapRange<T>(this IList<T>? _List, int _BaseFirstIndex, int _BaseSecondIndex, int _DestFirstIndex, int _DestSecondIndex)
    {
        if (_List == null)
        {
            Log.Error("Can't swap index range, the list is null");
            return;
        }
        int largest = Math.Max(Math.Max(_BaseFirstIndex, _BaseSecondIndex), Math.Max(_DestFirstIndex, _DestSecondIndex));
        if (largest >= _List.Count)
        {
            Log.Error("Can't swap index range, the list is out of range : " + Text(largest) + " > " + Text(_List.Count));
            return;
        }
        int smallest = Math.Min(Math.Min(_BaseFirstIndex, _BaseSecondIndex), Math.Min(_DestFirstIndex, _DestSecondIndex));
        if (smallest < 0)
        {
            Log.Error("Can't swap index range, negative index : " + Text(smallest));
            return;
        }
        int length = _BaseSecondIndex - _BaseFirstIndex;
        int destLength = _DestSecondIndex - _DestFirstIndex;
        if (length < 0 || destLength < 0)
        {
            Log.Error("Can't swap index range, a range ends before it starts : " + Text(_BaseFirstIndex) + ".." + Text(_BaseSecondIndex)
                + " and " + Text(_DestFirstIndex) + ".." + Text(_DestSecondIndex));
            return;
        }
        if (length != destLength)
        {
            Log.Error("Can't swap index range, the ranges differ in length : " + Text(length) + " != " + Text(destLength));
            return;
        }
        if (_BaseFirstIndex < _DestSecondIndex && _DestFirstIndex < _BaseSecondIndex)
        {
            Log.Error("Can't swap index range, the ranges overlap : " + Text(_BaseFirstIndex) + ".." + Text(_BaseSecondIndex)
                + " and " + Text(_DestFirstIndex) + ".." + Text(_DestSecondIndex));
            return;
        }
        for (int i = 0; i < length; i++)
        {
            int a = _BaseFirstIndex + i, b = _DestFirstIndex + i;
            (_List[a], _List[b]) = (_List[b], _List[a]);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
