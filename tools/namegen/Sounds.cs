namespace Brambleton.NameGen;

/// <summary>The sounds of one spelling: onsets, vowels, closing consonants and the endings of given names.</summary>
public sealed record Spelling(string[] Onsets, string[] Vowels, string[] Codas, string[] MaleEnds, string[] FemaleEnds)
{
    static string[] W(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static Spelling Of(string onsets, string vowels, string codas, string maleEnds, string femaleEnds) =>
        new(W(onsets), W(vowels), W(codas), W(maleEnds), W(femaleEnds));
}

/// <summary>The sound tables written for the name generator, one set per script.</summary>
public static class Sounds
{
    // Latin spellings of ASCII letters only.
    public static readonly Spelling[] Plain =
    {
        // English-like
        Spelling.Of("b c d f g h j k l m n p r s t w br cl dr fr gr st tr ch sh th",
            "a e i o u a e i o ay ee ie oa",
            "n r l s m nd rt ld ck",
            "n rd son ton ley ric vin ert an el ford win ry",
            "a ie y lyn elle ette ine ey een ia anne ly"),
        // Italian and Spanish-like
        Spelling.Of("b c d f g l m n p r s t v z ch gi br pr",
            "a e i o u a e i o",
            "l n r s",
            "o io ino ando ero ano elo ardo enzo",
            "a ia ina ella etta ana ela ita era"),
        // German and Dutch-like
        Spelling.Of("b d f g h k l m n r s t w sch kr fr st j",
            "a e i o u ei au ie aa oe",
            "n r l s t m",
            "ert olf mar hard win rich bert helm old rik",
            "a e hild trud lind gard ke je ina"),
        // Swahili and Yoruba-like
        Spelling.Of("b d j k l m n nd ng p s t w y z mb sh f",
            "a e i o u a i",
            "",
            "o a i u ani ume ayo oni",
            "a i e ima ana iya eni ala"),
        // Hindi and Bengali-like, in ASCII
        Spelling.Of("b bh ch d dh g h j k kr l m n p pr r s sh t v y",
            "a aa i ee u e o a",
            "n r m sh",
            "esh an it endra ish raj deep vir ant ak",
            "a ika ita ini ya ani ali avi isha"),
        // Japanese-like
        Spelling.Of("k s t n h m y r w g z d b sh ch",
            "a i u e o",
            "",
            "ro ki to ta shi suke hiro ji ya o",
            "ko mi na ka e yo ri ha no sa"),
        // Slavic-like, in ASCII
        Spelling.Of("b d g k l m n p r s t v z br dr gr sl st",
            "a e i o u",
            "n r l s v",
            "an ek ir omir oslav ko ej in ar",
            "a ka ena ina ava ica ja ela"),
        // Celtic-like
        Spelling.Of("b c d f g k l m n r s t br cr gl",
            "a e i o u ai ea ia",
            "n r l th gh",
            "an in ach ric wen ald",
            "a wen ine na ach ith yn"),
    };

    // Latin spellings with letters beyond ASCII; the letters a table may not hold are sorted out later.
    public static readonly Spelling[] Marked =
    {
        // Nordic
        Spelling.Of("b d f g h j k l m n r s t v þ sk st sv bj fr",
            "a e i o u y å æ ø ö ä á é í ó ú",
            "r n l ð s",
            "ur ir ar i in e ðr ór olf",
            "a ey dís rún ja a ild ín"),
        // Portuguese
        Spelling.Of("b c d f g j l m n p r s t v br fr gr",
            "a e i o u á é í ó ú ã õ ô â ê",
            "r s l n",
            "ão ino ério áudio élio ônio o",
            "a ália ência ina élia ânia ília"),
        // French
        Spelling.Of("b c d f g j l m n p r s t v ch gr fr",
            "a e i o u é è ê ë à â î ï ô",
            "r l n s",
            "é ien ël ôme çois ric",
            "e ée ène ette ïs èle ine"),
        // Turkish
        Spelling.Of("b c ç d f g h k l m n p r s ş t v y z",
            "a e i ı o ö u ü",
            "r n l m k",
            "an er ün ır ay çın",
            "e a ül ay ün şe su"),
        // Polish
        Spelling.Of("b c d g j k l ł m n p r s ś t w z ż ch sz cz",
            "a e i o u y ó ę",
            "ł n r k",
            "ek ław ósz ęk ik",
            "a ła ńka ina ża"),
        // Czech and Slovak
        Spelling.Of("b c č d h j k l m n ň p r ř s š t v z ž",
            "a e i o u y á é í ý ú ů ě",
            "n r l k š",
            "oš ěj ek ír áš an",
            "a ka ěna ůna ína ýna"),
        // Croatian and Serbian
        Spelling.Of("b c č ć d đ g j k l m n p r s š t v z ž",
            "a e i o u",
            "n r l",
            "ić an ko eđ ar",
            "a ica ena ana đa"),
        // Hungarian
        Spelling.Of("b d f g h k l m n p r s t v z",
            "a e i o u á é í ó ö ú ü",
            "r n l s",
            "ás ér ó ent ön",
            "a ka ke ó ella"),
    };

    // Vietnamese: onsets and rhymes with their tone marks; given names are one or two syllables.
    public static readonly string[] VietOnsets =
        "b c ch d đ g gi h kh l m n ng nh ph qu s t th tr v x".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] VietRhymes =
        ("a à á ả ạ an àn ân ấn ẩn anh ánh ảnh ạnh ắc ắn ắt e è é ê ế ề ễ en ên ến ền i ì í in inh ình ính " +
         "o ò ó ỏ ồng ơ ờ ợ ơn ờn ợp u ú ưa ữa ưng ừng ứng ững y ý ỳ uy uyên uyền ương ườ ảo ạo ấy ẩy ơi ời ợi ỏa ữu").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Cyrillic: stems of syllables, then endings.
    public static readonly string[] CyrOnsets = "б в г д ж з к л м н п р с т ф х ц ч ш бр вл др гр ст св мл пр".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] CyrVowels = "а е и о у я ю ы э а о е".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] CyrMaleEnds = "ан ий ей ор ислав омир ко ил ат ен он ар ьян".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] CyrFemaleEnds = "а я ия ина ана ла ка ена ава ида ьяна".Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Arabic script: word shapes, C a consonant, with the long vowels written out.
    public static readonly string[] ArabicConsonants = "ب ت ث ج ح خ د ذ ر ز س ش ص ض ط ظ ع غ ف ق ك ل م ن ه".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] PersianConsonants = "ب ت ج ح خ د ر ز س ش ف ق ک گ ل م ن ه پ چ ژ".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] ArabicMaleShapes = "CاCيC CCيC CاCC CCوC أCCC CاCي CCاC CاCوC CCC عبدالCC".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] ArabicFemaleShapes = "CاCCة CCيCة CاCيا CCاء CCوى CاCية CCيCا أCCاC CCى".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] PersianMaleShapes = "CاCیC CCیC CاCC CCوC CاCی CCاC CاCوC".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] PersianFemaleShapes = "CاCCه CCیCا CاCی CCاCه CCوCی CیCا".Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Han: single characters for given names.
    public static readonly string[] HanMale =
        ("伟 强 磊 军 勇 杰 涛 明 超 刚 平 辉 鹏 华 飞 波 斌 宇 浩 凯 健 俊 帆 帅 旭 宁 龙 林 阳 国 建 文 志 海 峰 亮 成 东 庆 振 力 " +
         "松 正 武 德 博 晨 然 哲 恒 翔 彬 晓 家 天 子 毅 坤 豪 鸣 维 胜 江 山 岩 森 锋 涵 泽 航 远 诚 瑞").Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] HanFemale =
        ("芳 娜 敏 静 丽 艳 娟 霞 秀 玲 桂 英 燕 萍 红 琳 雪 梅 莉 慧 颖 佳 欣 悦 雅 晶 洁 兰 月 凤 珍 菲 蓉 " +
         "嘉 思 青 玉 晓 丝 素 碧 秋 冬  梦 婉 诗 琴 莹 露 妮 晴 彤 云 香 春 美 淑 丹 虹 宁 柔 心 若 可 安 语").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // Thai: onsets, vowels written before, over, under or after them, tone marks and finals.
    public static readonly string[] ThaiOnsets = "ก ข ค จ ช ด ต ท น บ ป พ ม ย ร ล ว ส ห อ".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] ThaiFinals = "น ม ง ย ว ก ด".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    // A stands for the onset, T for an optional tone mark.
    public static readonly string[] ThaiShapes = "ATา AิT AีT AุT AูT เAT แAT โAT ไAT AัT Aำ AึT AืT".Split(' ', StringSplitOptions.RemoveEmptyEntries);
    public static readonly string[] ThaiTones = { "\u0E48", "\u0E49" };
}
