using Engine.Logging;
using Engine.Web;
using Shell.Core;
using Shell.Resources;

namespace Model;

// The CSV table load: the table list, then its tables one file at a time, in list order.
public partial class FileMgr
{
    public List<CsvType>? list_csvType;
    public CSVDataContainer csvDataContainer = new();
    public int loadTime;
    public CSVFile? m_csvFile;

    /// <summary>The largest table list or table a load reads; the tables the shell ships are a few kilobytes.</summary>
    public const int MaxCsvTableBytes = 8 << 20;

    /// <summary>Called once every table of the list is loaded.</summary>
    public Action? LoadAllCSVCallBack;

    /// <summary>Starts the load with the table list at <see cref="ConfigDto.CSVConfig"/>.</summary>
    public bool LoadMainCSVFileConfig()
    {
        var loaded = config ?? throw new InvalidOperationException("the CSV tables load only once the configuration is loaded");
        BundleMgr.Instance.LoadOtherFile(loaded.CSVConfig!, LoadMainCSVFileConfigCallBack, MaxCsvTableBytes);
        return true;
    }

    /// <summary>
    /// Reads the table list; a list that cannot be read ends the load here, before the stored tables are
    /// cleared, so they stay as they were.
    /// </summary>
    public void LoadMainCSVFileConfigCallBack(WebRequest www)
    {
        var text = www.downloadHandler.text;
        EngineDebug.GetInstance().Log(LogText.Quote(text));
        m_csvFile = new CSVFile { fileName = www.url };
        m_csvFile.Init(text, CsvType.CSV_TYPE_NULL);
        loadTime = 0;
        csvDataContainer.Clear();
        LoadAllCSVConfig();
    }

    /// <summary>Fetches the next table of the list, or calls the completion after the last one.</summary>
    public void LoadAllCSVConfig()
    {
        var list = m_csvFile ?? throw new InvalidOperationException("the tables load only after the table list");
        list_csvType = [.. list.m_dataList.Keys];
        while (loadTime < list_csvType.Count)
        {
            var row = GetCSVFileConfig(list_csvType[loadTime])!;
            // The name comes from the list: it may only name a file in the tables' own folder.
            if (PlainFileName.Is(row.csvFileName))
            {
                BundleMgr.Instance.LoadOtherFile(config!.HeadPath + row.csvFileName + ".csv", LoadAllCSVConfigCallBack, MaxCsvTableBytes);
                return;
            }
            EngineDebug.GetInstance().Error($"{list.fileName}: the table {row.csvType} names the file {LogText.Quote(row.csvFileName)}, which is not a plain file name in the csv folder; the table is skipped");
            loadTime++;
        }
        LoadAllCSVCallBack?.Invoke();
    }

    /// <summary>Stores the fetched table under its type (a list row naming no reader class stores nothing), then goes on.</summary>
    public void LoadAllCSVConfigCallBack(WebRequest www)
    {
        var text = www.downloadHandler.text;
        EngineDebug.GetInstance().Log(LogText.Quote(text));
        var row = GetCSVFileConfig(list_csvType![loadTime])!;
        if (row.csvClassName is null)
            EngineDebug.GetInstance().Warmming($"{m_csvFile!.fileName}: the table {row.csvType} names no reader class of the shell; {www.url} is not stored");
        csvDataContainer.Add<csvReader>(row.csvClassName, text, row.csvType, www.url);
        loadTime++;
        LoadAllCSVConfig();
    }

    /// <summary>The table list's row of <paramref name="type"/>; null, after an error line, when the list has none.</summary>
    public CSVFileConfig? GetCSVFileConfig(CsvType type)
    {
        if (m_csvFile is not null && m_csvFile.m_dataList.TryGetValue(type, out var row)) return row;
        EngineDebug.GetInstance().Error("获取csvFile数据type错误:" + type);
        return null;
    }
}
