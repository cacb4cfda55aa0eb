/*
 * Holds the word lists behind the random names and addresses of NameUtils. The class's Pick helper
 * draws an index below a table's Length, so a table can grow or shrink without a change to the
 * drawing code, but an emptied one would make the draw fail on index 0. Each slot of a table is
 * equally likely, so an entry listed twice comes up twice as often: "Kristen" has 2 chances in 206
 * among the English nicknames. First names, family names and mail domains are also joined into
 * e-mail addresses exactly as spelled, so a space or accent added to them would end up in an
 * address.
 */
using System.Collections.Immutable;

namespace Quillmoor.Text;

// The tables are filled in this order when the class is first used and never change; no caller can change them.
public static partial class NameUtils
{
    /// <summary>Female English first names (200), from "Mary" on. Read-only.</summary>
    public static readonly ImmutableArray<string> FEMALE_FIRST_NAMES =
    [
        "Mary", "Patricia", "Linda", "Barbara", "Elizabeth", "Jennifer", "Maria", "Susan", "Margaret", "Dorothy",
        "Lisa", "Nancy", "Karen", "Betty", "Helen", "Sandra", "Donna", "Carol", "Ruth", "Sharon",
        "Michelle", "Laura", "Sarah", "Kimberly", "Deborah", "Jessica", "Shirley", "Cynthia", "Angela", "Melissa",
        "Brenda", "Amy", "Anna", "Rebecca", "Virginia", "Kathleen", "Pamela", "Martha", "Debra", "Amanda",
        "Stephanie", "Carolyn", "Christine", "Marie", "Janet", "Catherine", "Frances", "Ann", "Joyce", "Diane",
        "Alice", "Julie", "Heather", "Teresa", "Doris", "Gloria", "Evelyn", "Jean", "Cheryl", "Mildred",
        "Katherine", "Joan", "Ashley", "Judith", "Rose", "Janice", "Kelly", "Nicole", "Judy", "Christina",
        "Kathy", "Theresa", "Beverly", "Denise", "Tammy", "Irene", "Jane", "Lori", "Rachel", "Marilyn",
        "Andrea", "Kathryn", "Louise", "Sara", "Anne", "Jacqueline", "Wanda", "Bonnie", "Julia", "Ruby",
        "Lois", "Tina", "Phyllis", "Norma", "Paula", "Diana", "Annie", "Lillian", "Emily", "Robin",
        "Peggy", "Crystal", "Gladys", "Rita", "Dawn", "Connie", "Florence", "Tracy", "Edna", "Tiffany",
        "Carmen", "Rosa", "Cindy", "Grace", "Wendy", "Victoria", "Edith", "Kim", "Sherry", "Sylvia",
        "Josephine", "Thelma", "Shannon", "Sheila", "Ethel", "Ellen", "Elaine", "Marjorie", "Carrie", "Charlotte",
        "Monica", "Esther", "Pauline", "Emma", "Juanita", "Anita", "Rhonda", "Hazel", "Amber", "Eva",
        "Debbie", "April", "Leslie", "Clara", "Lucille", "Jamie", "Joanne", "Eleanor", "Valerie", "Danielle",
        "Megan", "Alicia", "Suzanne", "Michele", "Gail", "Bertha", "Darlene", "Veronica", "Jill", "Erin",
        "Geraldine", "Lauren", "Cathy", "Joann", "Lorraine", "Lynn", "Sally", "Regina", "Erica", "Beatrice",
        "Dolores", "Bernice", "Audrey", "Yvonne", "Annette", "June", "Samantha", "Marion", "Dana", "Stacy",
        "Ana", "Renee", "Ida", "Vivian", "Roberta", "Holly", "Brittany", "Melanie", "Loretta", "Yolanda",
        "Jeanette", "Laurie", "Katie", "Kristen", "Vanessa", "Alma", "Sue", "Elsie", "Beth", "Jeanne",
    ];

    /// <summary>
    /// Only code inside the class can reach this table; getRandomEnglishFirstName draws from it
    /// when its coin toss, Draw(2), gives 1. The toss comes before the table is chosen, so the
    /// sizes do not shift the balance between the two: with 201 entries here each has a chance of 1
    /// in 402, against 1 in 400 for each of the 200 female names. The first 93 entries, up to
    /// "Clarence", also open ENGLISH_NAMES, but as a separate copy, so an edit to one list does not
    /// reach the other.
    /// </summary>
    private static readonly ImmutableArray<string> MALE_FIRST_NAMES =
    [
        "James", "John", "Robert", "Michael", "William", "David", "Richard", "Charles", "Joseph", "Thomas",
        "Christopher", "Daniel", "Paul", "Mark", "Donald", "George", "Kenneth", "Steven", "Edward", "Brian",
        "Ronald", "Anthony", "Kevin", "Jason", "Matthew", "Gary", "Timothy", "Jose", "Larry", "Jeffrey",
        "Frank", "Scott", "Eric", "Stephen", "Andrew", "Raymond", "Gregory", "Joshua", "Jerry", "Dennis",
        "Walter", "Patrick", "Peter", "Harold", "Douglas", "Henry", "Carl", "Arthur", "Ryan", "Roger",
        "Joe", "Juan", "Jack", "Albert", "Jonathan", "Justin", "Terry", "Gerald", "Keith", "Samuel",
        "Willie", "Ralph", "Lawrence", "Nicholas", "Roy", "Benjamin", "Bruce", "Brandon", "Adam", "Harry",
        "Fred", "Wayne", "Billy", "Steve", "Louis", "Jeremy", "Aaron", "Randy", "Howard", "Eugene",
        "Carlos", "Russell", "Bobby", "Victor", "Martin", "Ernest", "Phillip", "Todd", "Jesse", "Craig",
        "Alan", "Shawn", "Clarence", "Sean", "Philip", "Chris", "Johnny", "Earl", "Jimmy", "Antonio",
        "Danny", "Bryan", "Tony", "Luis", "Mike", "Stanley", "Leonard", "Nathan", "Dale", "Manuel",
        "Rodney", "Curtis", "Norman", "Allen", "Marvin", "Vincent", "Glenn", "Jeffery", "Travis", "Jeff",
        "Chad", "Jacob", "Lee", "Melvin", "Alfred", "Kyle", "Francis", "Bradley", "Jesus", "Herbert",
        "Frederick", "Ray", "Joel", "Edwin", "Don", "Eddie", "Ricky", "Troy", "Randall", "Barry",
        "Alexander", "Bernard", "Mario", "Leroy", "Francisco", "Marcus", "Micheal", "Theodore", "Clifford", "Miguel",
        "Oscar", "Jay", "Jim", "Tom", "Calvin", "Alex", "Jon", "Ronnie", "Bill", "Lloyd",
        "Tommy", "Leon", "Derek", "Warren", "Darrell", "Jerome", "Floyd", "Leo", "Alvin", "Tim",
        "Wesley", "Gordon", "Dean", "Greg", "Jorge", "Dustin", "Pedro", "Derrick", "Dan", "Lewis",
        "Zachary", "Corey", "Herman", "Maurice", "Vernon", "Roberto", "Clyde", "Glen", "Hector", "Shane",
        "Ricardo", "Sam", "Rick", "Lester", "Brent", "Ramon", "Charlie", "Tyler", "Gilbert", "Gene",
        "Harvey",
    ];

    /// <summary>English family names (200), from "Smith" on. Read-only.</summary>
    public static readonly ImmutableArray<string> LAST_NAMES =
    [
        "Smith", "Johnson", "Williams", "Jones", "Brown", "Davis", "Miller", "Wilson", "Moore", "Taylor",
        "Anderson", "Thomas", "Jackson", "White", "Harris", "Martin", "Thompson", "Garcia", "Martinez", "Robinson",
        "Clark", "Rodriguez", "Lewis", "Lee", "Walker", "Hall", "Allen", "Young", "Hernandez", "King",
        "Wright", "Lopez", "Hill", "Scott", "Green", "Adams", "Baker", "Gonzalez", "Nelson", "Carter",
        "Mitchell", "Perez", "Roberts", "Turner", "Phillips", "Campbell", "Parker", "Evans", "Edwards", "Collins",
        "Stewart", "Sanchez", "Morris", "Rogers", "Reed", "Cook", "Morgan", "Bell", "Murphy", "Bailey",
        "Rivera", "Cooper", "Richardson", "Cox", "Howard", "Ward", "Torres", "Peterson", "Gray", "Ramirez",
        "James", "Watson", "Brooks", "Kelly", "Sanders", "Price", "Bennett", "Wood", "Barnes", "Ross",
        "Henderson", "Coleman", "Jenkins", "Perry", "Powell", "Long", "Patterson", "Hughes", "Flores", "Washington",
        "Butler", "Simmons", "Foster", "Gonzales", "Bryant", "Alexander", "Russell", "Griffin", "Diaz", "Hayes",
        "Myers", "Ford", "Hamilton", "Graham", "Sullivan", "Wallace", "Woods", "Cole", "West", "Jordan",
        "Owens", "Reynolds", "Fisher", "Ellis", "Harrison", "Gibson", "Mcdonald", "Cruz", "Marshall", "Ortiz",
        "Gomez", "Murray", "Freeman", "Wells", "Webb", "Simpson", "Stevens", "Tucker", "Porter", "Hunter",
        "Hicks", "Crawford", "Henry", "Boyd", "Mason", "Morales", "Kennedy", "Warren", "Dixon", "Ramos",
        "Reyes", "Burns", "Gordon", "Shaw", "Holmes", "Rice", "Robertson", "Hunt", "Black", "Daniels",
        "Palmer", "Mills", "Nichols", "Grant", "Knight", "Ferguson", "Rose", "Stone", "Hawkins", "Dunn",
        "Perkins", "Hudson", "Spencer", "Gardner", "Stephens", "Payne", "Pierce", "Berry", "Matthews", "Arnold",
        "Wagner", "Willis", "Ray", "Watkins", "Olson", "Carroll", "Duncan", "Snyder", "Hart", "Cunningham",
        "Bradley", "Lane", "Andrews", "Ruiz", "Harper", "Fox", "Riley", "Armstrong", "Carpenter", "Weaver",
        "Greene", "Lawrence", "Elliott", "Chavez", "Sims", "Austin", "Peters", "Kelley", "Franklin", "Lawson",
    ];

    /// <summary>Mail domains (14) for made-up addresses, such as "gmail.com". Read-only.</summary>
    public static readonly ImmutableArray<string> EMAIL_SUFFIX =
    [
        "qq.com", "163.com", "126.com", "sina.com", "sohu.com", "yeah.net", "aliyun.com",
        "139.com", "gmail.com", "outlook.com", "hotmail.com", "yahoo.com", "icloud.com", "aol.com",
    ];

    /// <summary>English nicknames (206): 93 male first names, then female ones (some entries twice). Read-only.</summary>
    public static readonly ImmutableArray<string> ENGLISH_NAMES =
    [
        "James", "John", "Robert", "Michael", "William", "David", "Richard", "Charles", "Joseph", "Thomas",
        "Christopher", "Daniel", "Paul", "Mark", "Donald", "George", "Kenneth", "Steven", "Edward", "Brian",
        "Ronald", "Anthony", "Kevin", "Jason", "Matthew", "Gary", "Timothy", "Jose", "Larry", "Jeffrey",
        "Frank", "Scott", "Eric", "Stephen", "Andrew", "Raymond", "Gregory", "Joshua", "Jerry", "Dennis",
        "Walter", "Patrick", "Peter", "Harold", "Douglas", "Henry", "Carl", "Arthur", "Ryan", "Roger",
        "Joe", "Juan", "Jack", "Albert", "Jonathan", "Justin", "Terry", "Gerald", "Keith", "Samuel",
        "Willie", "Ralph", "Lawrence", "Nicholas", "Roy", "Benjamin", "Bruce", "Brandon", "Adam", "Harry",
        "Fred", "Wayne", "Billy", "Steve", "Louis", "Jeremy", "Aaron", "Randy", "Howard", "Eugene",
        "Carlos", "Russell", "Bobby", "Victor", "Martin", "Ernest", "Phillip", "Todd", "Jesse", "Craig",
        "Alan", "Shawn", "Clarence", "Emma", "Janice", "Beth", "Kristen", "April", "Kathryn", "Betty",
        "Rebecca", "Ruby", "Barbara", "Elaine", "Maria", "Angela", "Geraldine", "Kristen", "Anna", "Catherine",
        "Jessica", "Julia", "Melissa", "Sally", "Geraldine", "Melanie", "Carolyn", "Patricia", "Josephine", "Loretta",
        "Veronica", "Tammy", "Christina", "Elizabeth", "Judy", "Rhonda", "Victoria", "Jacqueline", "Ana", "Kim",
        "Smith", "Sara", "Connie", "Vanessa", "Edna", "Roberta", "Martha", "Beverly", "Mary", "Kathy",
        "Melanie", "Christine", "Angela", "Beatrice", "Ann", "Annie", "Cindy", "Dana", "Crystal", "Eleanor",
        "Dawn", "Holly", "Suzanne", "Crystal", "Bertha", "Renee", "Samantha", "Christina", "Cindy", "Gloria",
        "Phyllis", "Stacy", "Norma", "Lynn", "Ida", "Kathleen", "Julie", "Wanda", "Sheila", "Lisa",
        "Lori", "Theresa", "Alice", "June", "Gail", "Jacqueline", "Cynthia", "Theresa", "Florence", "Peggy",
        "Yolanda", "Smith", "Hazel", "Catherine", "Mildred", "Emma", "Linda", "Gladys", "Diane", "Ethel",
        "Ellen", "Tracy", "Jeanne", "Amanda", "Susan", "Sue", "Jill", "Tina", "Katherine", "Audrey",
        "Lorraine", "Margaret", "Cheryl", "Lauren", "Juanita", "Barbara",
    ];

    /// <summary>Chinese nicknames (110), two to six characters each. Read-only.</summary>
    public static readonly ImmutableArray<string> CHINESE_NAMES =
    [
        "天战", "梦幻", "逍遥", "风云", "霸气侧漏", "萌萌哒", "打酱油", "给力", "神马都是浮云", "吃瓜群众",
        "伤不起", "有木有", "坑爹", "淡定哥", "杯具", "洗洗睡吧", "躺枪", "高富帅", "白富美", "土豪",
        "学霸", "吃货", "逆袭", "正能量", "元芳你怎么看", "且行且珍惜", "我也是醉了", "然并卵", "城会玩", "蓝瘦香菇",
        "厉害了我的哥", "佛系青年", "小确幸", "皮皮虾", "老司机", "带带我", "稳住我们能赢", "贫穷限制想象", "戏精", "柠檬精",
        "真香", "确认过眼神", "小仙女", "宝宝心里苦", "洪荒之力", "友谊的小船", "套路", "么么哒", "累觉不爱", "不明觉厉",
        "人艰不拆", "喜大普奔", "细思恐极", "逗比", "暖男", "萌妹子", "剑客", "孤狼", "夜行者", "战神",
        "狂刀", "无名小卒", "浪子", "独孤求败", "东方不败", "笑傲江湖", "侠客行", "剑气长虹", "醉卧沙场", "一剑封喉",
        "冷月", "打酱油", "寒风", "星辰", "流星雨", "夜半歌声", "月下独酌", "烟雨江南", "倾城", "花开半夏",
        "陌上花开", "半城烟沙", "浮生若梦", "南城旧梦", "清风徐来", "一笑倾城", "北极熊", "大白兔", "小笼包", "煎饼侠",
        "奶茶控", "咸鱼", "咸鱼翻身", "锦鲤", "好运锦鲤", "单身狗", "猪队友", "神助攻", "补刀王", "五杀",
        "超神", "团战小王子", "野区霸主", "战神", "菜鸟", "大神", "秒天秒地", "无敌寂寞", "人生赢家", "明天会更好",
    ];

    /// <summary>Japanese nicknames (43). Read-only.</summary>
    public static readonly ImmutableArray<string> JAPAN_NAMES =
    [
        "桃太郎", "金太郎", "浦島太郎", "かぐや姫", "一寸法師", "乙姫", "雪女", "光源氏",
        "紫の上", "坊っちゃん", "明智小五郎", "怪人二十面相", "銭形平次", "鞍馬天狗", "座頭市", "眠狂四郎",
        "丹下左膳", "ドラえもん", "野比のび太", "源静香", "骨川スネ夫", "鉄腕アトム", "孫悟空", "ベジータ",
        "うずまきナルト", "うちはサスケ", "ルフィ", "ロロノア・ゾロ", "江戸川コナン", "工藤新一", "毛利蘭", "綾波レイ",
        "碇シンジ", "月野うさぎ", "桜木花道", "流川楓", "浦飯幽助", "黒崎一護", "坂田銀時", "竈門炭治郎",
        "竈門禰豆子", "ピカチュウ", "アンパンマン",
    ];

    /// <summary>Korean nicknames (25). Read-only.</summary>
    public static readonly ImmutableArray<string> KOREA_NAMES =
    [
        "미러월드", "사과", "바람의검객", "하늘별", "★달빛★", "꼬마곰", "불꽃전사", "은하수",
        "검은고양이", "초코우유", "♥딸기♥", "행운의별", "푸른바다", "달콤한꿈", "용의기사", "귀요미",
        "밤하늘", "별빛소녀", "전설의용사", "무지개", "고독한늑대", "~해바라기~", "마법사", "왕초보",
        "천하무적",
    ];

    /// <summary>Names of countries and bodies whose flags may be shown (19), without spaces, from "China" on. Read-only.</summary>
    public static readonly ImmutableArray<string> FLAG_NAMES =
    [
        "China", "India", "United-States-of-America(USA)", "Japan", "South-Korea",
        "Indonesia", "Brazil", "Pakistan", "Russia", "Mexico",
        "Germany", "United-Kingdom", "France", "Italy", "Canada",
        "Australia", "European-Union", "United-Nations", "Olimpic-Movement",
    ];
}
