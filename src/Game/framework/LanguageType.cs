/*
 * The numbers index LanguageManager.Languages, so both orders must change together: 2 gives
 * "zh-Hant".
 */
namespace Game.Framework;

public enum LanguageType { SimplifiedChinese = 0, English = 1, TraditionalChinese = 2 }
