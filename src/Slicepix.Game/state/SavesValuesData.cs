namespace Slicepix.Game.State;

/// <summary>
/// The snapshot that goes into the save file, with the fields in the file's member order. Built
/// from a record it shares the record's lists and arrays; built fresh it holds a fresh record's
/// defaults, which is what a member missing from a file reads as.
/// </summary>
public sealed class SavesValuesData
{
    public int coins;
    public int lanindex;
    public bool rate;
    public bool snow;
    public bool sound;
    public List<int>[] bighint;
    public List<int>[] dopsmall;
    public List<int>[] smallhint;
    public List<int>[] indexSolvedWords;
    public List<bool>[] markWords;
    public List<string>[] addslices;
    public int[] progress_ended_levels;

    public SavesValuesData()
        : this(new SaveValue())
    {
    }

    public SavesValuesData(SaveValue record)
    {
        coins = record.coins;
        lanindex = record.lanindex;
        rate = record.rate;
        snow = record.snow;
        sound = record.sound;
        bighint = record.bighint;
        dopsmall = record.dopsmall;
        smallhint = record.smallhint;
        indexSolvedWords = record.indexSolvedWords;
        markWords = record.markWords;
        addslices = record.addslices;
        progress_ended_levels = record.progress_ended_levels;
    }
}
