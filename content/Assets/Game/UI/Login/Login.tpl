{
 "objects": [
  {
   "name": "Login",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.login.LoginScreen",
      "savedStrings": [
       "title",
       "tokenButton",
       "guestButton",
       "status",
       "version"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "Login/Title",
        "type": "FW.TextLocale"
       },
       {
        "component": "Login/Panel/TokenLogin",
        "type": "FW.MyButton"
       },
       {
        "component": "Login/Panel/GuestLogin",
        "type": "FW.MyButton"
       },
       {
        "component": "Login/Panel/Status",
        "type": "FW.TextLocale"
       },
       {
        "component": "Login/Version",
        "type": "Engine.UI.Text"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Login/bg_login.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "Title",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -120],
       "sizeDelta": [1000, 120]
      }
     },
     "components": [
      {
       "type": "FW.OutLineText",
       "fields": {
        "m_Text": "GameTitle",
        "m_FontSize": 84,
        "m_Color": "#FFD56AFF",
        "m_Alignment": "MiddleCenter",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow",
        "m_FontStyle": "Bold",
        "m_OutLineColor": "#3A1A00FF",
        "m_OutLineOffsetX": 3,
        "m_OutLineOffsetY": 3
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "Subtitle",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 1],
       "anchorMax": [0.5, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, -250],
       "sizeDelta": [900, 50]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "欢迎来到游戏世界",
        "m_FontSize": 30,
        "m_Color": "#AAB4D8FF",
        "m_Alignment": "MiddleCenter",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow"
       }
      },
      {
       "type": "FW.TextLocale"
      }
     ]
    },
    {
     "name": "Panel",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0],
       "anchorMax": [0.5, 0],
       "pivot": [0.5, 0],
       "anchoredPosition": [0, 90],
       "sizeDelta": [620, 300]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFEE",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Caption",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -24],
         "sizeDelta": [560, 44]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "选择登录方式",
          "m_FontSize": 28,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "TokenLogin",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -86],
         "sizeDelta": [520, 84]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_primary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Login/Panel/TokenLogin",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        },
        {
         "type": "Engine.UI.HorizontalLayoutGroup",
         "fields": {
          "m_Spacing": 12,
          "m_ChildAlignment": "MiddleCenter",
          "m_ChildControlWidth": true,
          "m_ChildControlHeight": false,
          "m_ChildForceExpandWidth": false,
          "m_ChildForceExpandHeight": false
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [48, 48]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_user.png"
            },
            "m_PreserveAspect": true
           }
          },
          {
           "type": "Engine.UI.LayoutElement",
           "fields": {
            "m_PreferredWidth": 48
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 48]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "账号登录",
            "m_FontSize": 30,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Overflow",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "GuestLogin",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -182],
         "sizeDelta": [520, 72]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "Login/Panel/GuestLogin",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        },
        {
         "type": "Engine.UI.HorizontalLayoutGroup",
         "fields": {
          "m_Spacing": 12,
          "m_ChildAlignment": "MiddleCenter",
          "m_ChildControlWidth": true,
          "m_ChildControlHeight": false,
          "m_ChildForceExpandWidth": false,
          "m_ChildForceExpandHeight": false
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [40, 40]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_star.png"
            },
            "m_PreserveAspect": true
           }
          },
          {
           "type": "Engine.UI.LayoutElement",
           "fields": {
            "m_PreferredWidth": 40
           }
          }
         ]
        },
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [0, 40]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "游客登录",
            "m_FontSize": 26,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Overflow",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Status",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [0, 6],
         "sizeDelta": [560, 36]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 22,
          "m_Color": "#AAB4D8FF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      }
     ]
    },
    {
     "name": "Version",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [1, 0],
       "anchorMax": [1, 0],
       "pivot": [1, 0],
       "anchoredPosition": [-24, 14],
       "sizeDelta": [520, 30]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Text",
       "fields": {
        "m_Text": "",
        "m_FontSize": 18,
        "m_Color": "#7F89B0FF",
        "m_Alignment": "LowerRight",
        "m_RaycastTarget": false,
        "m_HorizontalOverflow": "Wrap",
        "m_VerticalOverflow": "Overflow"
       }
      }
     ]
    }
   ]
  }
 ]
}
