namespace Game.Data;

/// <summary>
/// The provinces a player plays for; the member names are the names shown. On the game server a
/// province id is the value + 1, on the rank server the value itself; 未知 (34) is none.
/// </summary>
public enum Province
{
    安徽 = 0, 北京 = 1, 重庆 = 2, 福建 = 3, 甘肃 = 4, 广东 = 5, 广西 = 6, 贵州 = 7, 海南 = 8, 河北 = 9,
    河南 = 10, 黑龙江 = 11, 湖北 = 12, 湖南 = 13, 吉林 = 14, 江苏 = 15, 江西 = 16, 辽宁 = 17, 内蒙古 = 18, 宁夏 = 19,
    青海 = 20, 山东 = 21, 上海 = 22, 山西 = 23, 陕西 = 24, 四川 = 25, 天津 = 26, 台湾 = 27, 西藏 = 28, 新疆 = 29,
    云南 = 30, 浙江 = 31, 香港 = 32, 澳门 = 33, 未知 = 34,
}
