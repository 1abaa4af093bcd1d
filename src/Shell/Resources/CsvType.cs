namespace Model;

/// <summary>The key of the CSV tables; the table list names each table's type by its value name.</summary>
public enum CsvType
{
    CSV_TYPE_NULL = 0,
    CSV_TYPE_HERO = 1,
    CSV_TYPE_MONSTER = 2,
    CSV_TYPE_NAME = 3,
    CSV_TYPE_SKILL = 4,
    CSV_TYPE_BUFF = 5,
    CSV_TYPE_ITEM = 6,
    CSV_TYPE_TASK = 7,
    CSV_TYPE_LEVEL = 8,
    CSV_TYPE_LOTTERY = 9,
    CSV_TYPE_SHOP = 10,
    CSV_TYPE_AREA = 11,
    CSV_TYPE_ERRORCODE = 12,
    CSV_TYPE_COMPOSITION = 13,
    CSV_TYPE_STARUP = 14,
    CSV_TYPE_RANKDAILYREWARD = 15,
    CSV_TYPE_BLESSINGREWARD = 16,
    CSV_TYPE_IMMOBASE = 17,
    CSV_TYPE_IMMOHERO = 18,
    CSV_TYPE_GUIDE = 19,
    CSV_TYPE_TALK = 20,
    CSV_TYPE_VIP = 21,
    CSV_TYPE_RECHARGE = 22,
    CSV_TYPE_DIALOGUE = 23,
    CSV_TYPE_SYSTEM_LIMIT = 24,
}
